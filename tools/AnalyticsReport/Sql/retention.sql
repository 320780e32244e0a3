-- Retention by install cohort: a player's cohort is the day (UTC) of their first run of the game,
-- and a player is retained on day N when they start the game on the Nth day after that one. A
-- cohort whose day N comes after the last day in the journals has no figure for N yet.
WITH days AS (
    SELECT DISTINCT player, CAST(started_at AS DATE) AS day FROM sessions
),
cohorts AS (
    SELECT player, min(day) AS cohort FROM days GROUP BY player
),
per_player AS (
    SELECT c.player, c.cohort,
           max(CASE WHEN d.day = c.cohort + 1 THEN 1 ELSE 0 END) AS d1,
           max(CASE WHEN d.day = c.cohort + 7 THEN 1 ELSE 0 END) AS d7,
           max(CASE WHEN d.day = c.cohort + 30 THEN 1 ELSE 0 END) AS d30
    FROM cohorts c JOIN days d ON d.player = c.player
    GROUP BY c.player, c.cohort
),
last_day AS (
    SELECT max(day) AS day FROM days
)
SELECT strftime(p.cohort, '%Y-%m-%d') AS cohort,
       count(*) AS players,
       CASE WHEN p.cohort + 1 <= l.day THEN round(100.0 * sum(p.d1) / count(*), 1) END AS d1_pct,
       CASE WHEN p.cohort + 7 <= l.day THEN round(100.0 * sum(p.d7) / count(*), 1) END AS d7_pct,
       CASE WHEN p.cohort + 30 <= l.day THEN round(100.0 * sum(p.d30) / count(*), 1) END AS d30_pct
FROM per_player p
CROSS JOIN last_day l
GROUP BY p.cohort, l.day
ORDER BY p.cohort
