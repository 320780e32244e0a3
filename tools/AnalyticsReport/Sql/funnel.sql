-- Per level: the players who started it, the share of them who completed it, and the share lost
-- there: those who started it and never started the next (a level number only moves on with a win,
-- so they either gave up on it or stopped after winning it). The last level anyone started has no
-- loss rate: nothing after it shows whether its players left or are still playing.
WITH per_level AS (
    SELECT level,
           count(DISTINCT player_id) AS started,
           count(DISTINCT CASE WHEN completed_at IS NOT NULL THEN player_id END) AS completed
    FROM level_plays
    GROUP BY level
),
last_level AS (SELECT max(level) AS level FROM per_level)
SELECT l.level,
       l.started,
       l.completed,
       round(100.0 * l.completed / l.started, 1) AS completed_pct,
       l.completed - coalesce(n.started, 0) AS dropped_before_next,
       CASE WHEN l.level < m.level THEN round(100.0 * (l.started - coalesce(n.started, 0)) / l.started, 1) END AS lost_pct
FROM per_level l
CROSS JOIN last_level m
LEFT JOIN per_level n ON n.level = l.level + 1
ORDER BY l.level
