-- Per ad format and source asked to show one (the mediation SDK, or the second network when the
-- mediation SDK had none ready), from the studio journal's AdRequest records: the requests and how
-- many found an ad ready (filled). An interstitial request is recorded once it passed the pacing check
-- and the first ad level; banners and app-open ads are not recorded.
SELECT ad_format AS format,
       ad_source AS source,
       count(*) AS requests,
       count(*) FILTER (WHERE ad_ready) AS filled,
       round(100.0 * count(*) FILTER (WHERE ad_ready) / count(*), 1) AS filled_pct
FROM journal_events
WHERE service = 'studio' AND call_name = 'AdRequest'
GROUP BY ad_format, ad_source
ORDER BY format, source
