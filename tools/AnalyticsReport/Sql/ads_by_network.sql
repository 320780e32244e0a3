-- Paid impressions, revenue and eCPM per ad network and format, from the daily rollup.
SELECT ad_network AS network,
       ad_type AS format,
       sum(impressions) AS impressions,
       round(sum(revenue_usd), 4) AS revenue_usd,
       round(1000.0 * sum(revenue_usd) / sum(impressions), 3) AS ecpm_usd
FROM day_ads
GROUP BY ad_network, ad_type
ORDER BY network, revenue_usd DESC
