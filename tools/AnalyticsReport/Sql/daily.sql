-- Per day (UTC) of play: the players active that day (DAU), their runs of the game, runs per
-- active player, the ad revenue of the day and the revenue per active player (ARPDAU); the revenue from the daily rollup.
-- A run without an install id (consent declined) is one active user of its own: nothing ties it to another run.
WITH active AS (
    SELECT CAST(started_at AS DATE) AS day,
           count(DISTINCT player_id) + count(*) FILTER (WHERE player_id IS NULL) AS players,
           count(*) FILTER (WHERE player_id IS NULL) AS runs_without_id,
           count(*) AS runs
    FROM sessions
    GROUP BY day
),
revenue AS (
    SELECT day, sum(revenue_usd) AS revenue
    FROM day_ads
    GROUP BY day
)
SELECT strftime(a.day, '%Y-%m-%d') AS day,
       a.players AS dau,
       a.runs_without_id,
       a.runs,
       round(a.runs / a.players, 2) AS runs_per_player,
       round(coalesce(r.revenue, 0), 4) AS revenue_usd,
       round(coalesce(r.revenue, 0) / a.players, 5) AS arpdau_usd
FROM active a
LEFT JOIN revenue r ON r.day = a.day
ORDER BY a.day
