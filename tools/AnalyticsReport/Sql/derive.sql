-- Runs of the game, one per start: every start first writes CheckAndFixDependencies to the main journal.
-- A run lasts from that line to the last line of any journal before the next start.
-- The player a run counts for (player_id): the install id its studio lines carry; none when it has studio
-- lines without one or the player declined consent in it (a new install's first records carry the id
-- until the answer: the run counts only in totals, never as a player); for a run
-- without studio lines (a game from before the studio journal) its folder's install id, or, in a folder
-- that never had one, the folder itself. Every line of the other journals in a run, revenue included,
-- is that run's player's.
CREATE TABLE sessions AS
WITH starts AS (
    SELECT player, event_time AS started_at,
           row_number() OVER (PARTITION BY player ORDER BY event_time, line) AS session
    FROM journal_events
    WHERE service = 'main' AND call_name = 'CheckAndFixDependencies'
),
runs AS (
    SELECT s.player, s.session, s.started_at, max(e.event_time) AS ended_at,
           date_diff('millisecond', s.started_at, max(e.event_time)) / 1000.0 AS seconds,
           max(e.install_id) AS install_id, count(e.session_id) > 0 AS studio,
           coalesce(bool_or(e.consent = 'declined'), false) AS declined
    FROM journal_events e
    ASOF JOIN starts s ON e.player = s.player AND e.event_time >= s.started_at
    GROUP BY s.player, s.session, s.started_at
)
SELECT r.player, r.session, r.started_at, r.ended_at, r.seconds, r.install_id,
       CASE WHEN r.declined THEN NULL WHEN r.install_id IS NOT NULL THEN r.install_id WHEN NOT r.studio THEN coalesce(f.install_id, r.player) END AS player_id
FROM runs r
JOIN (SELECT player, max(install_id) AS install_id FROM journal_events GROUP BY player) f ON f.player = r.player;

-- Level starts (status 1) and completions (status 2) as the progression service heard them,
-- with the run they belong to and its player.
CREATE TABLE level_marks AS
SELECT e.player, s.session, e.event_time, e.level, e.status, s.player_id
FROM journal_events e
ASOF JOIN sessions s ON e.player = s.player AND e.event_time >= s.started_at
WHERE e.service = 'progression' AND e.call_name = 'NewProgressionEvent' AND e.status IN ('1', '2') AND e.level IS NOT NULL;

-- One row per level a player started: how many times, and when it was won, the time from the
-- first start in the run that won it to the win. Runs that count for no player are left out.
CREATE TABLE level_plays AS
WITH marks AS (
    SELECT * FROM level_marks WHERE player_id IS NOT NULL
),
starts AS (
    SELECT player, player_id, level, count(*) AS starts, min(event_time) AS first_started_at
    FROM marks WHERE status = '1' GROUP BY player, player_id, level
),
wins AS (
    SELECT player, player_id, level, session, min(event_time) AS completed_at
    FROM marks WHERE status = '2' GROUP BY player, player_id, level, session
),
winning_run_starts AS (
    SELECT m.player, m.player_id, m.level, min(m.event_time) AS started_at
    FROM marks m JOIN wins w ON m.player = w.player AND m.player_id = w.player_id AND m.level = w.level AND m.session = w.session
    WHERE m.status = '1' AND m.event_time <= w.completed_at
    GROUP BY m.player, m.player_id, m.level
)
SELECT st.player, st.level, st.starts, st.first_started_at, w.completed_at,
       date_diff('millisecond', r.started_at, w.completed_at) / 1000.0 AS seconds_to_complete, st.player_id
FROM starts st
LEFT JOIN wins w ON st.player = w.player AND st.player_id = w.player_id AND st.level = w.level
LEFT JOIN winning_run_starts r ON st.player = r.player AND st.player_id = r.player_id AND st.level = r.level;

-- Paid ad impressions: the JSON-event service gets one revenue record for every one of them,
-- whether or not the main service was ready. The level is the one the player last started.
-- The revenue record has no ad type for app-open ads and says Other: they are named as what they are.
CREATE TABLE ad_impressions AS
SELECT i.*, s.player_id
FROM (
    SELECT e.player, e.event_time, CASE WHEN e.ad_type = 'Other' THEN 'App open' ELSE e.ad_type END AS ad_type, e.ad_network, e.ad_revenue, e.ad_placement_name, m.level
    FROM journal_events e
    ASOF LEFT JOIN (SELECT player, event_time, level FROM level_marks WHERE status = '1') m
        ON e.player = m.player AND e.event_time >= m.event_time
    WHERE e.service = 'json-event' AND e.call_name = 'ReportAdRevenue'
) i
ASOF LEFT JOIN sessions s ON i.player = s.player AND i.event_time >= s.started_at;

-- Rewarded-ad requests for a hint, with the level being played and whether the reward came:
-- a Completed result belongs to the last rewarded-ad request before it.
CREATE TABLE hint_requests AS
WITH rewarded AS (
    SELECT player, event_time, event_name
    FROM journal_events
    WHERE service = 'progression' AND call_name = 'NewDesignEvent' AND substring(event_name, 1, 13) = 'ADS_REWARDED_'
),
requests AS (
    SELECT player, event_time, event_name FROM rewarded
    WHERE event_name NOT IN ('ADS_REWARDED_Rewarded_Start', 'ADS_REWARDED_Rewarded_Comp', 'ADS_REWARDED_Completed', 'ADS_REWARDED_Failed')
),
granted AS (
    SELECT DISTINCT q.player, q.event_time
    FROM rewarded r
    ASOF JOIN requests q ON r.player = q.player AND r.event_time >= q.event_time
    WHERE r.event_name = 'ADS_REWARDED_Completed'
)
SELECT q.player, q.event_time, m.level, g.event_time IS NOT NULL AS rewarded, m.player_id
FROM requests q
ASOF LEFT JOIN (SELECT player, event_time, level, player_id FROM level_marks WHERE status = '1') m
    ON q.player = m.player AND q.event_time >= m.event_time
LEFT JOIN granted g ON q.player = g.player AND q.event_time = g.event_time
WHERE substring(q.event_name, 1, 17) = 'ADS_REWARDED_Hint';
