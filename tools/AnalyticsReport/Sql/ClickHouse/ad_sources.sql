-- Per ad format and source asked to show one (the mediation SDK, or the second network when the
-- mediation SDK had none ready), from the studio journal's AdRequest records: the requests and how
-- many found an ad ready (filled). An interstitial request is recorded once it passed the pacing check
-- and the first ad level; banners and app-open ads are not recorded.
SELECT format, source, requests, filled, round(100.0 * filled / requests, 1) AS filled_pct
FROM (
    SELECT ad_format AS format, ad_source AS source, count() AS requests, countIf(ifNull(ad_ready, 0) = 1) AS filled
    FROM journal_events
    WHERE service = 'studio' AND call_name = 'AdRequest'
    GROUP BY format, source
)
ORDER BY format, source
