-- Revenue by level band (the bands of interstitial pacing: levels 1-30, 31-50, 51 on), with the
-- revenue per player who reached the band and, since the bands hold different numbers of levels,
-- per level a player played in it (one player and level started). Impressions before the first
-- level start have no band. Per player, the revenue of runs without an install id is left out.
SELECT band,
       impressions,
       round(revenue, 4) AS revenue_usd,
       players AS players_reached,
       round(players_revenue / nullif(players, 0), 5) AS revenue_per_player_usd,
       round(players_revenue / nullif(player_levels, 0), 6) AS revenue_per_player_level_usd
FROM (
    SELECT multiIf(isNull(level), '0: before level 1', level <= 30, '1: levels 1-30', level <= 50, '2: levels 31-50', '3: levels 51+') AS band,
           count() AS impressions,
           sum(ad_revenue) AS revenue,
           sumIf(ad_revenue, isNotNull(player_id)) AS players_revenue
    FROM ad_impressions
    GROUP BY band
)
ALL LEFT JOIN (
    SELECT multiIf(level <= 30, '1: levels 1-30', level <= 50, '2: levels 31-50', '3: levels 51+') AS band,
           uniqExact(player_id) AS players,
           count() AS player_levels
    FROM level_plays
    GROUP BY band
) USING band
ORDER BY band
SETTINGS join_use_nulls = 1
