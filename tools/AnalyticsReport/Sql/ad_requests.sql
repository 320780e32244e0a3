-- Per ad format: the requests to show one that the journals record, the paid impressions, and
-- impressions per request (the fill). The progression journal holds a design event for every
-- interstitial request that passed the pacing check ("ADS_INTER_Inter_Start", sent before any source
-- is asked whether it has an ad ready) and every rewarded request ("ADS_REWARDED_Rewarded_Start"),
-- and the rewarded results ("ADS_REWARDED_Completed", "ADS_REWARDED_Failed"); banners and app-open
-- ads are recorded only when they pay, and no request names the network asked.
SELECT format,
       sum(requests) AS requests,
       sum(impressions) AS impressions,
       round(100.0 * sum(impressions) / nullif(sum(requests), 0), 1) AS impressions_per_request_pct,
       sum(rewards_given) AS rewards_given,
       sum(rewards_failed) AS rewards_failed
FROM (
    SELECT CASE event_name WHEN 'ADS_INTER_Inter_Start' THEN 'Interstitial' ELSE 'Rewarded' END AS format,
           CASE WHEN event_name IN ('ADS_INTER_Inter_Start', 'ADS_REWARDED_Rewarded_Start') THEN 1 ELSE 0 END AS requests,
           0 AS impressions,
           CASE WHEN event_name = 'ADS_REWARDED_Completed' THEN 1 ELSE 0 END AS rewards_given,
           CASE WHEN event_name = 'ADS_REWARDED_Failed' THEN 1 ELSE 0 END AS rewards_failed
    FROM journal_events
    WHERE service = 'progression' AND call_name = 'NewDesignEvent'
      AND event_name IN ('ADS_INTER_Inter_Start', 'ADS_REWARDED_Rewarded_Start', 'ADS_REWARDED_Completed', 'ADS_REWARDED_Failed')
    UNION ALL
    SELECT coalesce(ad_type, ''), 0, impressions, 0, 0 FROM day_ads
) counts
GROUP BY format
ORDER BY format
