-- Seconds from the first start of a level, in the run that won it, to the win. A level is flagged
-- hard when its median or its 90th percentile is more than 1.5 times the mean of the same figure
-- over up to two levels on either side: most players, or the slowest tenth, take much longer there.
-- The percentiles interpolate between the two nearest of the sorted times; the neighbours are
-- slices of the levels' sorted array (this server has no window functions). The flag is cast to
-- the Enum8 the tool reads as a truth value (a comparison gives a UInt8, read as a number).
SELECT level, completions, median_seconds, p90_seconds, neighbours_median_seconds, neighbours_p90_seconds, hard
FROM (
    SELECT tupleElement(row, 1) AS level,
           tupleElement(row, 2) AS completions,
           round(tupleElement(row, 3), 1) AS median_seconds,
           round(tupleElement(row, 4), 1) AS p90_seconds,
           (arraySum(arrayMap(r -> tupleElement(r, 3), neighbourhood)) - tupleElement(row, 3)) / nullif(length(neighbourhood) - 1, 0) AS neighbours_median,
           (arraySum(arrayMap(r -> tupleElement(r, 4), neighbourhood)) - tupleElement(row, 4)) / nullif(length(neighbourhood) - 1, 0) AS neighbours_p90,
           round(neighbours_median, 1) AS neighbours_median_seconds,
           round(neighbours_p90, 1) AS neighbours_p90_seconds,
           CAST(coalesce(tupleElement(row, 3) > 1.5 * neighbours_median, 0)
               OR coalesce(tupleElement(row, 4) > 1.5 * neighbours_p90, 0) AS Enum8('false' = 0, 'true' = 1)) AS hard
    FROM (
        SELECT rows, row, i, arraySlice(rows, greatest(i - 2, 1), least(i + 2, length(rows)) - greatest(i - 2, 1) + 1) AS neighbourhood
        FROM (
            SELECT arraySort(groupArray((level, completions, median_seconds, p90_seconds))) AS rows
            FROM (
                SELECT level,
                       count() AS completions,
                       arraySort(groupArray(assumeNotNull(seconds_to_complete))) AS times,
                       (length(times) - 1) * 0.5 AS median_at,
                       times[toUInt64(floor(median_at)) + 1] + (median_at - floor(median_at)) * (times[toUInt64(ceil(median_at)) + 1] - times[toUInt64(floor(median_at)) + 1]) AS median_seconds,
                       (length(times) - 1) * 0.9 AS p90_at,
                       times[toUInt64(floor(p90_at)) + 1] + (p90_at - floor(p90_at)) * (times[toUInt64(ceil(p90_at)) + 1] - times[toUInt64(floor(p90_at)) + 1]) AS p90_seconds
                FROM level_plays
                WHERE isNotNull(seconds_to_complete)
                GROUP BY level
            )
        )
        ARRAY JOIN rows AS row, arrayEnumerate(rows) AS i
    )
)
ORDER BY level
