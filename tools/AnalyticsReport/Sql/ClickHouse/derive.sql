-- Run on every shard over its own players. The server has no window functions and no ASOF join:
-- "the last start at or before this line" is the number of a player's sorted start times that are
-- not later than the line (arrayCount), which is also the run's number, as row_number() over the
-- starts would give it. A column that a lambda reads must also be read by something else the query
-- keeps: this server does not read a column for a lambda alone ("Unknown identifier").

-- Runs of the game, one per start: every start first writes CheckAndFixDependencies to the main journal.
-- A run lasts from that line to the last line of any journal before the next start.
INSERT INTO sessions_local
SELECT player, session, starts[session] AS started_us, max(event_us) AS ended_us,
       (intDiv(max(event_us), 1000) - intDiv(starts[session], 1000)) / 1000 AS seconds
FROM (
    SELECT player, event_us, starts, arrayCount(s -> s <= event_us, starts) AS session
    FROM journal_events_local
    ALL INNER JOIN (
        SELECT player, arraySort(groupArray(event_us)) AS starts
        FROM journal_events_local
        WHERE service = 'main' AND call_name = 'CheckAndFixDependencies'
        GROUP BY player
    ) USING player
)
WHERE session > 0
GROUP BY player, session, starts;

-- Level starts (status 1) and completions (status 2) as the progression service heard them,
-- with the run they belong to.
INSERT INTO level_marks_local
SELECT player, session, event_us, level, status
FROM (
    SELECT player, event_us, assumeNotNull(level) AS level, assumeNotNull(status) AS status,
           arrayCount(s -> s <= event_us, starts) AS session
    FROM journal_events_local
    ALL INNER JOIN (SELECT player, groupArray(started_us) AS starts FROM sessions_local GROUP BY player) USING player
    WHERE service = 'progression' AND call_name = 'NewProgressionEvent' AND status IN ('1', '2') AND isNotNull(level)
)
WHERE session > 0;

-- One row per level a player started: how many times, and when it was won, the time from the
-- first start in the run that won it to the win.
INSERT INTO level_plays_local
SELECT player, level, starts, first_started_us, completed_us,
       (intDiv(completed_us, 1000) - intDiv(run_started_us, 1000)) / 1000 AS seconds_to_complete
FROM (
    SELECT player, level, starts, first_started_us, completed_us
    FROM (
        SELECT player, level, count() AS starts, min(event_us) AS first_started_us
        FROM level_marks_local WHERE status = '1' GROUP BY player, level
    )
    ALL LEFT JOIN (
        SELECT player, level, min(event_us) AS completed_us
        FROM level_marks_local WHERE status = '2' GROUP BY player, level, session
    ) USING player, level
)
ALL LEFT JOIN (
    SELECT player, level, min(event_us) AS run_started_us
    FROM (SELECT player, level, session, event_us FROM level_marks_local WHERE status = '1')
    ALL INNER JOIN (
        SELECT player, level, session, min(event_us) AS won_us
        FROM level_marks_local WHERE status = '2' GROUP BY player, level, session
    ) USING player, level, session
    WHERE event_us <= won_us
    GROUP BY player, level
) USING player, level
SETTINGS join_use_nulls = 1;

-- Paid ad impressions: the JSON-event service gets one revenue record for every one of them,
-- whether or not the main service was ready. The level is the one the player last started.
-- The revenue record has no ad type for app-open ads and says Other: they are named as what they are.
INSERT INTO ad_impressions_local
SELECT player, event_us, if(ad_type = 'Other', 'App open', ad_type) AS ad_type, ad_network, ad_revenue, ad_placement_name,
       if(mark = 0, CAST(NULL AS Nullable(Int32)), toNullable(tupleElement(marks[mark], 2))) AS level
FROM (
    SELECT player, event_us, ad_type, ad_network, ad_revenue, ad_placement_name, marks,
           arrayCount(m -> tupleElement(m, 1) <= event_us, marks) AS mark
    FROM journal_events_local
    ALL LEFT JOIN (
        SELECT player, arraySort(groupArray((event_us, level))) AS marks
        FROM level_marks_local WHERE status = '1' GROUP BY player
    ) USING player
    WHERE service = 'json-event' AND call_name = 'ReportAdRevenue'
);

-- Rewarded-ad requests for a hint, with the level being played and whether the reward came:
-- a Completed result belongs to the last rewarded-ad request before it. In each player's requests
-- and results in time order (a request before a result at the same time), the running count of
-- requests at a result is the number of the request it belongs to.
INSERT INTO hint_requests_local
SELECT player, event_us,
       if(mark = 0, CAST(NULL AS Nullable(Int32)), toNullable(tupleElement(marks[mark], 2))) AS level,
       rewarded
FROM (
    SELECT player, event_us, rewarded, marks, arrayCount(m -> tupleElement(m, 1) <= event_us, marks) AS mark
    FROM (
        SELECT player, event_us, arrayCount(t -> t <= event_us, requests) AS request, request > 0 AND has(granted, request) AS rewarded
        FROM journal_events_local
        ALL LEFT JOIN (
            SELECT player,
                   arraySort(groupArrayIf(event_us, event_name NOT IN ('ADS_REWARDED_Rewarded_Start', 'ADS_REWARDED_Rewarded_Comp', 'ADS_REWARDED_Completed', 'ADS_REWARDED_Failed'))) AS requests,
                   arraySort(groupArrayIf((event_us, toUInt8(assumeNotNull(event_name) = 'ADS_REWARDED_Completed')),
                       event_name NOT IN ('ADS_REWARDED_Rewarded_Start', 'ADS_REWARDED_Rewarded_Comp', 'ADS_REWARDED_Failed'))) AS in_order,
                   arrayCumSum(arrayMap(e -> 1 - tupleElement(e, 2), in_order)) AS requests_so_far,
                   arrayFilter((so_far, e) -> tupleElement(e, 2) = 1 AND so_far > 0, requests_so_far, in_order) AS granted
            FROM journal_events_local
            WHERE service = 'progression' AND call_name = 'NewDesignEvent' AND substring(event_name, 1, 13) = 'ADS_REWARDED_'
            GROUP BY player
        ) USING player
        WHERE service = 'progression' AND call_name = 'NewDesignEvent' AND substring(event_name, 1, 17) = 'ADS_REWARDED_Hint'
    )
    ALL LEFT JOIN (
        SELECT player, arraySort(groupArray((event_us, level))) AS marks
        FROM level_marks_local WHERE status = '1' GROUP BY player
    ) USING player
);
