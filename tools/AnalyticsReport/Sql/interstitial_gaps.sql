-- The seconds between one player's consecutive interstitial impressions within a run (the pacing
-- counters start again with every run), by the band of the level the later one came on, against
-- the band's pacing cap in force at the later one: the last value of the band's remote tunable
-- (AdFrequencyTime for levels 1-30, SecondAdFrequencyTime for 31-50, ThirdAdFrequencyTime for 51 on)
-- the studio journal's RemoteValue records applied in that run before it, else the built-in default
-- (60, 40, 30 s). Players with different caps (an experiment) give one row per band and cap.
WITH interstitials AS (
    SELECT i.player, s.session, i.event_time, i.level
    FROM ad_impressions i
    ASOF JOIN sessions s ON i.player = s.player AND i.event_time >= s.started_at
    WHERE i.ad_type = 'Interstitial'
),
gaps AS (
    SELECT player, session, event_time, level,
           CASE WHEN level <= 30 THEN 1 WHEN level <= 50 THEN 2 ELSE 3 END AS band_no,
           date_diff('millisecond', lag(event_time) OVER (PARTITION BY player, session ORDER BY event_time), event_time) / 1000.0 AS seconds
    FROM interstitials
),
caps AS (
    SELECT e.player, s.session, e.event_time,
           CASE e.remote_key WHEN 'AdFrequencyTime' THEN 1 WHEN 'SecondAdFrequencyTime' THEN 2 ELSE 3 END AS band_no,
           TRY_CAST(e.remote_value AS INTEGER) AS cap_seconds
    FROM journal_events e
    ASOF JOIN sessions s ON e.player = s.player AND e.event_time >= s.started_at
    WHERE e.service = 'studio' AND e.call_name = 'RemoteValue'
      AND e.remote_key IN ('AdFrequencyTime', 'SecondAdFrequencyTime', 'ThirdAdFrequencyTime')
      AND TRY_CAST(e.remote_value AS INTEGER) IS NOT NULL
),
banded AS (
    SELECT CASE WHEN g.level <= 30 THEN '1: levels 1-30' WHEN g.level <= 50 THEN '2: levels 31-50' ELSE '3: levels 51+' END AS band,
           coalesce(c.cap_seconds, CASE WHEN g.level <= 30 THEN 60 WHEN g.level <= 50 THEN 40 ELSE 30 END) AS cap_seconds,
           g.seconds
    FROM gaps g
    ASOF LEFT JOIN caps c ON c.player = g.player AND c.session = g.session AND c.band_no = g.band_no AND g.event_time >= c.event_time
    WHERE g.seconds IS NOT NULL AND g.level IS NOT NULL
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
ORDER BY band, cap_seconds
