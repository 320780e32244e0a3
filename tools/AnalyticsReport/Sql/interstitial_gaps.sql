-- The seconds between one player's consecutive interstitial impressions within a run (the pacing
-- counters start again with every run), by the band of the level the later one came on, against
-- the band's pacing cap: the built-in defaults of the remote tunables AdFrequencyTime (levels 1-30),
-- SecondAdFrequencyTime (31-50) and ThirdAdFrequencyTime (51 on). The journals do not hold the
-- values a remote configuration applied; where it changed a cap, read the gaps against that value.
WITH interstitials AS (
    SELECT i.player, s.session, i.event_time, i.level
    FROM ad_impressions i
    ASOF JOIN sessions s ON i.player = s.player AND i.event_time >= s.started_at
    WHERE i.ad_type = 'Interstitial'
),
gaps AS (
    SELECT level,
           date_diff('millisecond', lag(event_time) OVER (PARTITION BY player, session ORDER BY event_time), event_time) / 1000.0 AS seconds
    FROM interstitials
),
banded AS (
    SELECT CASE WHEN level <= 30 THEN '1: levels 1-30' WHEN level <= 50 THEN '2: levels 31-50' ELSE '3: levels 51+' END AS band,
           CASE WHEN level <= 30 THEN 60 WHEN level <= 50 THEN 40 ELSE 30 END AS cap_seconds,
           seconds
    FROM gaps
    WHERE seconds IS NOT NULL AND level IS NOT NULL
)
SELECT band,
       cap_seconds,
       count(*) AS gaps,
       round(min(seconds), 1) AS min_seconds,
       round(quantile_cont(seconds, 0.1), 1) AS p10_seconds,
       round(quantile_cont(seconds, 0.5), 1) AS median_seconds,
       round(100.0 * count(*) FILTER (WHERE seconds < cap_seconds) / count(*), 1) AS under_cap_pct
FROM banded
GROUP BY band, cap_seconds
ORDER BY band
