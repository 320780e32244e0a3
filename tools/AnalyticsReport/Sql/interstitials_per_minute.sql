-- Interstitial impressions per minute of play; a minute of play is a minute of a run, from its
-- start to its last journal line.
WITH play AS (
    SELECT count(DISTINCT player_id) AS players, count(*) AS runs, sum(seconds) / 60.0 AS minutes FROM sessions
),
interstitials AS (
    SELECT count(*) AS impressions FROM ad_impressions WHERE ad_type = 'Interstitial'
)
SELECT p.players, p.runs, round(p.minutes, 1) AS minutes_played, i.impressions AS interstitials,
       round(i.impressions / nullif(p.minutes, 0), 3) AS interstitials_per_minute
FROM play p CROSS JOIN interstitials i
