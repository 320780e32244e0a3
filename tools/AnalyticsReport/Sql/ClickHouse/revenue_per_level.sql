-- Ad revenue per level (of the level being played), per player who started it, with its band.
-- Impressions before the first level start belong to no level and are left out here. Per player, the
-- revenue of runs without an install id is left out.
SELECT level,
       multiIf(level <= 30, '1: levels 1-30', level <= 50, '2: levels 31-50', '3: levels 51+') AS band,
       players,
       round(coalesce(revenue, 0), 4) AS revenue_usd,
       round(coalesce(players_revenue, 0) / players, 5) AS revenue_per_player_usd
FROM (SELECT level, uniqExact(player_id) AS players FROM level_plays GROUP BY level)
ALL LEFT JOIN (
    SELECT assumeNotNull(level) AS level, sum(ad_revenue) AS revenue, sumIf(ad_revenue, isNotNull(player_id)) AS players_revenue
    FROM ad_impressions WHERE isNotNull(level) GROUP BY level
) USING level
ORDER BY level
SETTINGS join_use_nulls = 1
