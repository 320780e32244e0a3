-- Revenue by level band (the bands of interstitial pacing: levels 1-30, 31-50, 51 on), with the
-- revenue per player who reached the band and, since the bands hold different numbers of levels,
-- per level a player played in it (one player and level started). Impressions before the first
-- level start have no band. Per player, the revenue of runs without an install id is left out.
WITH impressions AS (
    SELECT player, ad_revenue, CASE WHEN player_id IS NOT NULL THEN ad_revenue END AS players_revenue,
           CASE WHEN level IS NULL THEN '0: before level 1'
                WHEN level <= 30 THEN '1: levels 1-30'
                WHEN level <= 50 THEN '2: levels 31-50'
                ELSE '3: levels 51+' END AS band
    FROM ad_impressions
),
reached AS (
    SELECT CASE WHEN level <= 30 THEN '1: levels 1-30'
                WHEN level <= 50 THEN '2: levels 31-50'
                ELSE '3: levels 51+' END AS band,
           count(DISTINCT player_id) AS players,
           count(*) AS player_levels
    FROM level_plays
    GROUP BY band
)
SELECT i.band,
       count(*) AS impressions,
       round(sum(i.ad_revenue), 4) AS revenue_usd,
       r.players AS players_reached,
       round(sum(i.players_revenue) / nullif(r.players, 0), 5) AS revenue_per_player_usd,
       round(sum(i.players_revenue) / nullif(r.player_levels, 0), 6) AS revenue_per_player_level_usd
FROM impressions i
LEFT JOIN reached r ON r.band = i.band
GROUP BY i.band, r.players, r.player_levels
ORDER BY i.band
