-- Every player's ad revenue, levels completed and minutes of play.
SELECT player,
       coalesce(levels_completed, 0) AS levels_completed,
       round(minutes, 2) AS minutes,
       coalesce(impressions, 0) AS impressions,
       round(coalesce(revenue, 0), 5) AS revenue_usd
FROM (
    SELECT player, minutes, revenue, impressions
    FROM (SELECT player, sum(seconds) / 60.0 AS minutes FROM sessions GROUP BY player)
    ALL LEFT JOIN (SELECT player, sum(ad_revenue) AS revenue, count() AS impressions FROM ad_impressions GROUP BY player) USING player
)
ALL LEFT JOIN (SELECT player, count(completed_us) AS levels_completed FROM level_plays GROUP BY player) USING player
ORDER BY revenue_usd DESC, player
SETTINGS join_use_nulls = 1
