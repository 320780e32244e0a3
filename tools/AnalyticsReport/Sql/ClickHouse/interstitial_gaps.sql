-- The seconds between one player's consecutive interstitial impressions within a run (the pacing
-- counters start again with every run), by the band of the level the later one came on, against
-- the band's pacing cap in force at the later one: the last value of the band's remote tunable
-- (AdFrequencyTime for levels 1-30, SecondAdFrequencyTime for 31-50, ThirdAdFrequencyTime for 51 on)
-- the studio journal's RemoteValue records applied in that run before it, else the built-in default
-- (60, 40, 30 s). Players with different caps (an experiment) give one row per band and cap.
-- Without window functions, each run's impressions are one sorted array and a gap is the difference
-- of neighbours in it; each run's caps are one sorted array of (time, band, cap), joined to its gaps
-- before they are spread into rows (the gap's time goes into the filter as an array of the caps' length:
-- a column that only a lambda reads is not read); the percentiles interpolate between the two nearest of the sorted gaps.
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
               toUInt8(multiIf(assumeNotNull(level) <= 30, 1, assumeNotNull(level) <= 50, 2, 3)) AS band_no,
               arrayFilter((c, t) -> tupleElement(c, 2) = band_no AND tupleElement(c, 1) <= t, caps, arrayResize(CAST([] AS Array(Int64)), length(caps), at_us)) AS in_force,
               if(length(in_force) = 0, toInt32(multiIf(level <= 30, 60, level <= 50, 40, 30)), tupleElement(in_force[length(in_force)], 3)) AS cap_seconds,
               seconds
        FROM (
            SELECT tupleElement(gap, 1) AS seconds, tupleElement(gap, 2) AS level, tupleElement(gap, 3) AS at_us, caps
            FROM (
                SELECT gaps, caps
                FROM (
                    SELECT player, session, arraySort(groupArray((event_us, level))) AS run,
                           arrayMap(i -> ((tupleElement(run[i], 1) - tupleElement(run[i - 1], 1)) / 1000000.0, tupleElement(run[i], 2), tupleElement(run[i], 1)),
                                    arrayFilter(i -> i > 1, arrayEnumerate(run))) AS gaps
                    FROM (
                        SELECT player, event_us, level, starts, arrayCount(s -> s <= event_us, starts) AS session
                        FROM ad_impressions
                        ALL INNER JOIN (SELECT player, groupArray(started_us) AS starts FROM sessions GROUP BY player) USING player
                        WHERE ad_type = 'Interstitial'
                    )
                    GROUP BY player, session
                )
                ALL LEFT JOIN (
                    SELECT player, session, arraySort(groupArray((event_us, band_no, assumeNotNull(cap_value)))) AS caps
                    FROM (
                        SELECT player, event_us, toUInt8(multiIf(ifNull(remote_key, '') = 'AdFrequencyTime', 1, ifNull(remote_key, '') = 'SecondAdFrequencyTime', 2, 3)) AS band_no,
                               toInt32OrNull(remote_value) AS cap_value, starts, arrayCount(s -> s <= event_us, starts) AS session
                        FROM journal_events
                        ALL INNER JOIN (SELECT player, groupArray(started_us) AS starts FROM sessions GROUP BY player) USING player
                        WHERE service = 'studio' AND call_name = 'RemoteValue'
                          AND remote_key IN ('AdFrequencyTime', 'SecondAdFrequencyTime', 'ThirdAdFrequencyTime')
                    )
                    WHERE isNotNull(cap_value) AND session > 0
                    GROUP BY player, session
                ) USING player, session
            )
            ARRAY JOIN gaps AS gap
        )
        WHERE isNotNull(level)
    )
    GROUP BY band, cap_seconds
)
ORDER BY band, cap_seconds
