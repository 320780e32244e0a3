-- Interstitial impressions per minute of play; a minute of play is a minute of a run, from its
-- start to its last journal line.
SELECT players, runs, round(minutes, 1) AS minutes_played, impressions AS interstitials,
       round(impressions / nullif(minutes, 0), 3) AS interstitials_per_minute
FROM (SELECT uniqExactIf(player_id, isNotNull(player_id)) AS players, count() AS runs, sum(seconds) / 60.0 AS minutes FROM sessions)
CROSS JOIN (SELECT count() AS impressions FROM ad_impressions WHERE ad_type = 'Interstitial')
