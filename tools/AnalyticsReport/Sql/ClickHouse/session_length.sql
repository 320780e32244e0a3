-- The spread of run lengths (from a start of the game to its last journal line), in seconds. The
-- percentiles interpolate between the two nearest of the sorted lengths.
SELECT runs,
       round(p10, 1) AS p10_seconds,
       round(p25, 1) AS p25_seconds,
       round(p50, 1) AS median_seconds,
       round(p75, 1) AS p75_seconds,
       round(p90, 1) AS p90_seconds,
       round(longest, 1) AS max_seconds
FROM (
    SELECT count() AS runs,
           max(seconds) AS longest,
           arraySort(groupArray(seconds)) AS times,
           arrayMap(p -> (length(times) - 1) * p, [0.1, 0.25, 0.5, 0.75, 0.9]) AS at,
           arrayMap(a -> times[toUInt64(floor(a)) + 1] + (a - floor(a)) * (times[toUInt64(ceil(a)) + 1] - times[toUInt64(floor(a)) + 1]), at) AS q,
           q[1] AS p10, q[2] AS p25, q[3] AS p50, q[4] AS p75, q[5] AS p90
    FROM sessions
)
