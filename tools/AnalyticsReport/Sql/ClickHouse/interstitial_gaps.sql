-- The seconds between one player's consecutive interstitial impressions within a run (the pacing
-- counters start again with every run), by the band of the level the later one came on, against
-- the band's pacing cap: the built-in defaults of the remote tunables AdFrequencyTime (levels 1-30),
-- SecondAdFrequencyTime (31-50) and ThirdAdFrequencyTime (51 on). The journals do not hold the
-- values a remote configuration applied. Without window functions, each run's impressions are one
-- sorted array and a gap is the difference of neighbours in it; the percentiles interpolate
-- between the two nearest of the sorted gaps.
SELECT band,
       cap_seconds,
       gaps,
       round(shortest, 1) AS min_seconds,
       round(p10, 1) AS p10_seconds,
       round(p50, 1) AS median_seconds,
       round(100.0 * under_cap / gaps, 1) AS under_cap_pct
FROM (
    SELECT band, cap_seconds,
           count() AS gaps,
           min(seconds) AS shortest,
           countIf(seconds < cap_seconds) AS under_cap,
           arraySort(groupArray(seconds)) AS times,
           (length(times) - 1) * 0.1 AS p10_at,
           times[toUInt64(floor(p10_at)) + 1] + (p10_at - floor(p10_at)) * (times[toUInt64(ceil(p10_at)) + 1] - times[toUInt64(floor(p10_at)) + 1]) AS p10,
           (length(times) - 1) * 0.5 AS p50_at,
           times[toUInt64(floor(p50_at)) + 1] + (p50_at - floor(p50_at)) * (times[toUInt64(ceil(p50_at)) + 1] - times[toUInt64(floor(p50_at)) + 1]) AS p50
    FROM (
        SELECT multiIf(level <= 30, '1: levels 1-30', level <= 50, '2: levels 31-50', '3: levels 51+') AS band,
               multiIf(level <= 30, 60, level <= 50, 40, 30) AS cap_seconds,
               seconds
        FROM (
            SELECT tupleElement(gap, 1) AS seconds, tupleElement(gap, 2) AS level
            FROM (
                SELECT arraySort(groupArray((event_us, level))) AS run,
                       arrayMap(i -> ((tupleElement(run[i], 1) - tupleElement(run[i - 1], 1)) / 1000000.0, tupleElement(run[i], 2)),
                                arrayFilter(i -> i > 1, arrayEnumerate(run))) AS gaps
                FROM (
                    SELECT player, event_us, level, starts, arrayCount(s -> s <= event_us, starts) AS session
                    FROM ad_impressions
                    ALL INNER JOIN (SELECT player, groupArray(started_us) AS starts FROM sessions GROUP BY player) USING player
                    WHERE ad_type = 'Interstitial'
                )
                GROUP BY player, session
            )
            ARRAY JOIN gaps AS gap
        )
        WHERE isNotNull(level)
    )
    GROUP BY band, cap_seconds
)
ORDER BY band
