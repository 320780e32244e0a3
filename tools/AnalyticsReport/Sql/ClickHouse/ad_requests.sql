-- Per ad format: the requests to show one that the journals record, the paid impressions, and
-- impressions per request (the fill). The progression journal holds a design event for every
-- interstitial request that passed the pacing check ("ADS_INTER_Inter_Start", sent before any source
-- is asked whether it has an ad ready) and every rewarded request ("ADS_REWARDED_Rewarded_Start"),
-- and the rewarded results ("ADS_REWARDED_Completed", "ADS_REWARDED_Failed"); banners and app-open
-- ads are recorded only when they pay, and no request names the network asked. (The two parts of the
-- union give every column as a column, not a constant: this server refuses to mix the two.)
SELECT format, requests, impressions,
       round(100.0 * impressions / nullif(requests, 0), 1) AS impressions_per_request_pct,
       rewards_given, rewards_failed
FROM (
    SELECT format, sum(r) AS requests, sum(i) AS impressions, sum(g) AS rewards_given, sum(f) AS rewards_failed
    FROM (
        SELECT if(assumeNotNull(event_name) = 'ADS_INTER_Inter_Start', 'Interstitial', 'Rewarded') AS format,
               toUInt64(assumeNotNull(event_name) IN ('ADS_INTER_Inter_Start', 'ADS_REWARDED_Rewarded_Start')) AS r,
               materialize(toUInt64(0)) AS i,
               toUInt64(assumeNotNull(event_name) = 'ADS_REWARDED_Completed') AS g,
               toUInt64(assumeNotNull(event_name) = 'ADS_REWARDED_Failed') AS f
        FROM journal_events
        WHERE service = 'progression' AND call_name = 'NewDesignEvent'
          AND event_name IN ('ADS_INTER_Inter_Start', 'ADS_REWARDED_Rewarded_Start', 'ADS_REWARDED_Completed', 'ADS_REWARDED_Failed')
        UNION ALL
        SELECT ifNull(ad_type, '') AS format, materialize(toUInt64(0)) AS r, materialize(toUInt64(1)) AS i, materialize(toUInt64(0)) AS g, materialize(toUInt64(0)) AS f
        FROM ad_impressions
    )
    GROUP BY format
)
ORDER BY format
