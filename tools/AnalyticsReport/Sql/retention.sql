-- Retention by install cohort: a player's (install id's, or data folder's without a studio journal)
-- cohort is the day (UTC) of their first run of the game,
-- and a player is retained on day N when they start the game on the Nth day after that one. A
-- cohort whose day N comes after the last day in the journals has no figure for N yet. Read from
-- the rollup of players per cohort and day; runs without an install id are no player's, though
-- they show that the journals go on to their day.
WITH sizes AS (
    SELECT cohort, players FROM cohort_days WHERE day = cohort
),
last_day AS (
    SELECT max(CAST(started_at AS DATE)) AS day FROM sessions
)
SELECT strftime(s.cohort, '%Y-%m-%d') AS cohort,
       s.players,
       CASE WHEN s.cohort + 1 <= l.day THEN round(100.0 * coalesce(d1.players, 0) / s.players, 1) END AS d1_pct,
       CASE WHEN s.cohort + 7 <= l.day THEN round(100.0 * coalesce(d7.players, 0) / s.players, 1) END AS d7_pct,
       CASE WHEN s.cohort + 30 <= l.day THEN round(100.0 * coalesce(d30.players, 0) / s.players, 1) END AS d30_pct
FROM sizes s
CROSS JOIN last_day l
LEFT JOIN cohort_days d1 ON d1.cohort = s.cohort AND d1.day = s.cohort + 1
LEFT JOIN cohort_days d7 ON d7.cohort = s.cohort AND d7.day = s.cohort + 7
LEFT JOIN cohort_days d30 ON d30.cohort = s.cohort AND d30.day = s.cohort + 30
ORDER BY s.cohort
