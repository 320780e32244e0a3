-- Paid impressions, revenue and eCPM per ad network and format.
SELECT ad_network AS network,
       ad_type AS format,
       count() AS impressions,
       round(sum(ad_revenue), 4) AS revenue_usd,
       round(1000.0 * sum(ad_revenue) / count(), 3) AS ecpm_usd
FROM ad_impressions
GROUP BY ad_network, ad_type
ORDER BY network, revenue_usd DESC
