-- The spread of run lengths (from a start of the game to its last journal line), in seconds.
SELECT count(*) AS runs,
       round(quantile_cont(seconds, 0.1), 1) AS p10_seconds,
       round(quantile_cont(seconds, 0.25), 1) AS p25_seconds,
       round(quantile_cont(seconds, 0.5), 1) AS median_seconds,
       round(quantile_cont(seconds, 0.75), 1) AS p75_seconds,
       round(quantile_cont(seconds, 0.9), 1) AS p90_seconds,
       round(max(seconds), 1) AS max_seconds
FROM sessions
