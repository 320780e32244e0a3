-- Every player's ad revenue, levels completed and minutes of play: a player is an install id, or a
-- data folder without a studio journal.
SELECT player,
       coalesce(levels_completed, 0) AS levels_completed,
       round(minutes, 2) AS minutes,
       coalesce(impressions, 0) AS impressions,
       round(coalesce(revenue, 0), 5) AS revenue_usd
FROM (
    SELECT player, minutes, revenue, impressions
    FROM (SELECT assumeNotNull(player_id) AS player, sum(seconds) / 60.0 AS minutes FROM sessions WHERE isNotNull(player_id) GROUP BY player_id)
    ALL LEFT JOIN (
        SELECT assumeNotNull(player_id) AS player, sum(ad_revenue) AS revenue, count() AS impressions
        FROM ad_impressions WHERE isNotNull(player_id) GROUP BY player_id
    ) USING player
)
ALL LEFT JOIN (SELECT player_id AS player, count(completed_us) AS levels_completed FROM level_plays GROUP BY player_id) USING player
ORDER BY revenue_usd DESC, player
SETTINGS join_use_nulls = 1
