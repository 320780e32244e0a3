-- Revenue per player (runs without an install id are no player's): the total over players, its mean, median, 90th percentile and maximum.
WITH per_player AS (
    SELECT s.player_id, coalesce(sum(a.ad_revenue), 0) AS revenue_usd
    FROM (SELECT DISTINCT player_id FROM sessions WHERE player_id IS NOT NULL) s
    LEFT JOIN ad_impressions a ON a.player_id = s.player_id
    GROUP BY s.player_id
)
SELECT count(*) AS players,
       round(sum(revenue_usd), 4) AS total_usd,
       round(avg(revenue_usd), 5) AS mean_usd,
       round(quantile_cont(revenue_usd, 0.5), 5) AS median_usd,
       round(quantile_cont(revenue_usd, 0.9), 5) AS p90_usd,
       round(max(revenue_usd), 5) AS max_usd
FROM per_player
