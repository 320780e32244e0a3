-- Paid impressions, revenue and eCPM (revenue per thousand impressions) per ad format, from the
-- daily rollup per format and network.
SELECT ad_type AS format,
       sum(impressions) AS impressions,
       round(sum(revenue_usd), 4) AS revenue_usd,
       round(1000.0 * sum(revenue_usd) / sum(impressions), 3) AS ecpm_usd
FROM day_ads
GROUP BY ad_type
ORDER BY revenue_usd DESC
