-- Players who started and completed each level, and how many of those who completed it never
-- started the next one (a level number only moves on with a win).
SELECT level,
       started,
       completed,
       round(100.0 * completed / started, 1) AS completed_pct,
       completed - coalesce(next_started, 0) AS dropped_before_next,
       round(100.0 * (completed - coalesce(next_started, 0)) / nullif(completed, 0), 1) AS dropped_pct
FROM (
    SELECT level, toInt32(level + 1) AS next_level, uniqExact(player) AS started, uniqExactIf(player, isNotNull(completed_us)) AS completed
    FROM level_plays GROUP BY level
)
ALL LEFT JOIN (
    SELECT level AS next_level, uniqExact(player) AS next_started FROM level_plays GROUP BY level
) USING next_level
ORDER BY level
SETTINGS join_use_nulls = 1
