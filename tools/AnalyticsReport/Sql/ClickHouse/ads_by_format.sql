-- Paid impressions, revenue and eCPM (revenue per thousand impressions) per ad format.
SELECT ad_type AS format,
       count() AS impressions,
       round(sum(ad_revenue), 4) AS revenue_usd,
       round(1000.0 * sum(ad_revenue) / count(), 3) AS ecpm_usd
FROM ad_impressions
GROUP BY ad_type
ORDER BY revenue_usd DESC
