-- Per day (UTC) of play: the players active that day (DAU), their runs of the game, runs per
-- active player, the ad revenue of the day and the revenue per active player (ARPDAU).
-- A run without an install id (consent declined) is one active user of its own: nothing ties it to another run.
SELECT toString(d) AS day,
       players AS dau,
       runs_without_id,
       runs,
       round(runs / players, 2) AS runs_per_player,
       round(coalesce(revenue, 0), 4) AS revenue_usd,
       round(coalesce(revenue, 0) / players, 5) AS arpdau_usd
FROM (
    SELECT toDate(toDateTime(intDiv(started_us, 1000000), 'UTC')) AS d,
           uniqExactIf(player_id, isNotNull(player_id)) + countIf(isNull(player_id)) AS players,
           countIf(isNull(player_id)) AS runs_without_id, count() AS runs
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
