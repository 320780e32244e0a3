-- Ad revenue per level (of the level being played), per player who started it, with its band.
-- Impressions before the first level start belong to no level and are left out here. Per player, the
-- revenue of runs without an install id is left out.
WITH players AS (
    SELECT level, count(DISTINCT player_id) AS players FROM level_plays GROUP BY level
),
revenue AS (
    SELECT level, sum(revenue_usd) AS revenue, sum(players_revenue_usd) AS players_revenue FROM day_levels WHERE level IS NOT NULL GROUP BY level
)
SELECT p.level,
       CASE WHEN p.level <= 30 THEN '1: levels 1-30' WHEN p.level <= 50 THEN '2: levels 31-50' ELSE '3: levels 51+' END AS band,
       p.players,
       round(coalesce(r.revenue, 0), 4) AS revenue_usd,
       round(coalesce(r.players_revenue, 0) / p.players, 5) AS revenue_per_player_usd
FROM players p
LEFT JOIN revenue r ON r.level = p.level
ORDER BY p.level
