-- Per level: the players who started it, the share of them who completed it, and the share lost
-- there: those who started it and never started the next (a level number only moves on with a win,
-- so they either gave up on it or stopped after winning it). The last level anyone started has no
-- loss rate: nothing after it shows whether its players left or are still playing.
SELECT level,
       started,
       completed,
       round(100.0 * completed / started, 1) AS completed_pct,
       completed - coalesce(next_started, 0) AS dropped_before_next,
       if(level < last_level, round(100.0 * (started - coalesce(next_started, 0)) / started, 1), NULL) AS lost_pct
FROM (
    SELECT level, started, completed, next_started
    FROM (
        SELECT level, toInt32(level + 1) AS next_level, uniqExact(player_id) AS started, uniqExactIf(player_id, isNotNull(completed_us)) AS completed
        FROM level_plays GROUP BY level
    )
    ALL LEFT JOIN (
        SELECT level AS next_level, uniqExact(player_id) AS next_started FROM level_plays GROUP BY level
    ) USING next_level
    SETTINGS join_use_nulls = 1
)
CROSS JOIN (SELECT max(level) AS last_level FROM level_plays)
ORDER BY level
