-- Per day (UTC) of play: the players active that day (DAU), their runs of the game, runs per
-- active player, the ad revenue of the day and the revenue per active player (ARPDAU).
SELECT toString(d) AS day,
       players AS dau,
       runs,
       round(runs / players, 2) AS runs_per_player,
       round(coalesce(revenue, 0), 4) AS revenue_usd,
       round(coalesce(revenue, 0) / players, 5) AS arpdau_usd
FROM (
    SELECT toDate(toDateTime(intDiv(started_us, 1000000), 'UTC')) AS d, uniqExact(player) AS players, count() AS runs
    FROM sessions
    GROUP BY d
)
ALL LEFT JOIN (
    SELECT toDate(toDateTime(intDiv(event_us, 1000000), 'UTC')) AS d, sum(ad_revenue) AS revenue
    FROM ad_impressions
    GROUP BY d
) USING d
ORDER BY d
SETTINGS join_use_nulls = 1
