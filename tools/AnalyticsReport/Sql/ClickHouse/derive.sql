-- Run on every shard over its own players. The server has no window functions and no ASOF join:
-- "the last start at or before this line" is the number of a player's sorted start times that are
-- not later than the line (arrayCount), which is also the run's number, as row_number() over the
-- starts would give it. A column that a lambda reads must also be read by something else the query
-- keeps: this server does not read a column for a lambda alone ("Unknown identifier").

-- Runs of the game, one per start: every start first writes CheckAndFixDependencies to the main journal.
-- A run lasts from that line to the last line of any journal before the next start.
-- The player a run counts for (player_id): the install id its studio lines carry; none when it has studio
-- lines without one or the player declined consent in it (a new install's first records carry the id
-- until the answer: the run counts only in totals, never as a player); for a run
-- without studio lines (a game from before the studio journal) its folder's install id, or, in a folder
-- that never had one, the folder itself.
INSERT INTO sessions_local
SELECT player, session, started_us, ended_us, seconds, install_id,
       multiIf(declined = 1, CAST(NULL AS Nullable(String)), isNotNull(install_id), install_id, studio_lines = 0, ifNull(folder_install, player), CAST(NULL AS Nullable(String))) AS player_id
FROM (
    SELECT player, session, starts[session] AS started_us, max(event_us) AS ended_us,
           (intDiv(max(event_us), 1000) - intDiv(starts[session], 1000)) / 1000 AS seconds,
           max(install_id) AS install_id, count(session_id) AS studio_lines, max(ifNull(consent, '') = 'declined') AS declined
    FROM (
        SELECT player, event_us, install_id, session_id, consent, starts, arrayCount(s -> s <= event_us, starts) AS session
        FROM journal_events_local
        ALL INNER JOIN (
            SELECT player, arraySort(groupArray(event_us)) AS starts
            FROM journal_events_local
            WHERE service = 'main' AND call_name = 'CheckAndFixDependencies'
            GROUP BY player
        ) USING player
    )
    WHERE session > 0
    GROUP BY player, session, starts
)
ALL INNER JOIN (SELECT player, max(install_id) AS folder_install FROM journal_events_local GROUP BY player) USING player;

-- Level starts (status 1) and completions (status 2) as the progression service heard them,
-- with the run they belong to and its player. A run's player is kept in the array as '' for none
-- (no player id is empty), since an array of this server drops NULLs.
INSERT INTO level_marks_local
SELECT player, session, event_us, level, status, nullIf(run_players[session], '') AS player_id
FROM (
    SELECT player, event_us, assumeNotNull(level) AS level, assumeNotNull(status) AS status,
           arrayCount(s -> s <= event_us, starts) AS session, run_players
    FROM journal_events_local
    ALL INNER JOIN (
        SELECT player, arraySort(groupArray(started_us)) AS starts,
               arraySort((p, s) -> s, groupArray(ifNull(player_id, '')), groupArray(started_us)) AS run_players
        FROM sessions_local GROUP BY player
    ) USING player
    WHERE service = 'progression' AND call_name = 'NewProgressionEvent' AND status IN ('1', '2') AND isNotNull(level)
)
WHERE session > 0;

-- One row per level a player started: how many times, and when it was won, the time from the
-- first start in the run that won it to the win. Runs that count for no player are left out (filtered
-- in a subquery: in a SELECT that names assumeNotNull(player_id) player_id, the WHERE reads that alias).
INSERT INTO level_plays_local
SELECT player, level, starts, first_started_us, completed_us,
       (intDiv(completed_us, 1000) - intDiv(run_started_us, 1000)) / 1000 AS seconds_to_complete, player_id
FROM (
    SELECT player, player_id, level, starts, first_started_us, completed_us
    FROM (
        SELECT player, assumeNotNull(player_id) AS player_id, level, count() AS starts, min(event_us) AS first_started_us
        FROM (SELECT * FROM level_marks_local WHERE isNotNull(player_id)) WHERE status = '1' GROUP BY player, player_id, level
    )
    ALL LEFT JOIN (
        SELECT player, assumeNotNull(player_id) AS player_id, level, min(event_us) AS completed_us
        FROM (SELECT * FROM level_marks_local WHERE isNotNull(player_id)) WHERE status = '2' GROUP BY player, player_id, level, session
    ) USING player, player_id, level
)
ALL LEFT JOIN (
    SELECT player, player_id, level, min(event_us) AS run_started_us
    FROM (SELECT player, assumeNotNull(player_id) AS player_id, level, session, event_us FROM (SELECT * FROM level_marks_local WHERE isNotNull(player_id)) WHERE status = '1')
    ALL INNER JOIN (
        SELECT player, assumeNotNull(player_id) AS player_id, level, session, min(event_us) AS won_us
        FROM (SELECT * FROM level_marks_local WHERE isNotNull(player_id)) WHERE status = '2' GROUP BY player, player_id, level, session
    ) USING player, player_id, level, session
    WHERE event_us <= won_us
    GROUP BY player, player_id, level
) USING player, player_id, level
SETTINGS join_use_nulls = 1;

-- Paid ad impressions: the JSON-event service gets one revenue record for every one of them,
-- whether or not the main service was ready. The level is the one the player last started.
-- The revenue record has no ad type for app-open ads and says Other: they are named as what they are.
-- The player is the run's: the impression's own run, which may have begun after the last level start.
INSERT INTO ad_impressions_local
SELECT player, event_us, if(ad_type = 'Other', 'App open', ad_type) AS ad_type, ad_network, ad_revenue, ad_placement_name,
       if(mark = 0, CAST(NULL AS Nullable(Int32)), toNullable(tupleElement(marks[mark], 2))) AS level,
       if(session = 0, CAST(NULL AS Nullable(String)), nullIf(run_players[session], '')) AS player_id
FROM (
    SELECT player, event_us, ad_type, ad_network, ad_revenue, ad_placement_name, session, run_players, marks,
           arrayCount(m -> tupleElement(m, 1) <= event_us, marks) AS mark
    FROM (
        SELECT player, event_us, ad_type, ad_network, ad_revenue, ad_placement_name, run_players,
               arrayCount(s -> s <= event_us, starts) AS session
        FROM journal_events_local
        ALL LEFT JOIN (
            SELECT player, arraySort(groupArray(started_us)) AS starts,
                   arraySort((p, s) -> s, groupArray(ifNull(player_id, '')), groupArray(started_us)) AS run_players
            FROM sessions_local GROUP BY player
        ) USING player
        WHERE service = 'json-event' AND call_name = 'ReportAdRevenue'
    )
    ALL LEFT JOIN (
        SELECT player, arraySort(groupArray((event_us, level))) AS marks
        FROM level_marks_local WHERE status = '1' GROUP BY player
    ) USING player
);

-- Rewarded-ad requests for a hint, with the level being played and whether the reward came:
-- a Completed result belongs to the last rewarded-ad request before it. In each player's requests
-- and results in time order (a request before a result at the same time), the running count of
-- requests at a result is the number of the request it belongs to.
INSERT INTO hint_requests_local
SELECT player, event_us,
       if(mark = 0, CAST(NULL AS Nullable(Int32)), toNullable(tupleElement(marks[mark], 2))) AS level,
       rewarded,
       if(mark = 0, CAST(NULL AS Nullable(String)), nullIf(tupleElement(marks[mark], 3), '')) AS player_id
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
        SELECT player, arraySort(groupArray((event_us, level, ifNull(player_id, '')))) AS marks
        FROM level_marks_local WHERE status = '1' GROUP BY player
    ) USING player
);
