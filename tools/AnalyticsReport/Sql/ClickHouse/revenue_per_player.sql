-- Revenue per player (runs without an install id are no player's): the total over players, its mean, median, 90th percentile and maximum.
-- The percentiles interpolate between the two nearest of the sorted revenues.
SELECT players, total_usd, mean_usd, median_usd, p90_usd, max_usd
FROM (
    SELECT count() AS players,
           round(sum(revenue_usd), 4) AS total_usd,
           round(avg(revenue_usd), 5) AS mean_usd,
           arraySort(groupArray(revenue_usd)) AS revenues,
           (length(revenues) - 1) * 0.5 AS median_at,
           round(revenues[toUInt64(floor(median_at)) + 1] + (median_at - floor(median_at)) * (revenues[toUInt64(ceil(median_at)) + 1] - revenues[toUInt64(floor(median_at)) + 1]), 5) AS median_usd,
           (length(revenues) - 1) * 0.9 AS p90_at,
           round(revenues[toUInt64(floor(p90_at)) + 1] + (p90_at - floor(p90_at)) * (revenues[toUInt64(ceil(p90_at)) + 1] - revenues[toUInt64(floor(p90_at)) + 1]), 5) AS p90_usd,
           round(max(revenue_usd), 5) AS max_usd
    FROM (
        SELECT player_id, coalesce(revenue, 0) AS revenue_usd
        FROM (SELECT DISTINCT assumeNotNull(player_id) AS player_id FROM (SELECT player_id FROM sessions WHERE isNotNull(player_id)))
        ALL LEFT JOIN (
            SELECT assumeNotNull(player_id) AS player_id, sum(ad_revenue) AS revenue FROM (SELECT player_id, ad_revenue FROM ad_impressions WHERE isNotNull(player_id)) GROUP BY player_id
        ) USING player_id
        SETTINGS join_use_nulls = 1
    )
)
