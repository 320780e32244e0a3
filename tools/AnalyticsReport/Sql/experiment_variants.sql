-- The variants of each experiment, from the studio journal: a player is an install id, in the
-- variant its remote values came with (a player seen in two variants of one experiment is left out
-- of it, and counted by experiment_left_out.sql). Per variant, the sums the report's intervals are
-- worked from: the players; those whose day after the install lies within the journals, and of those
-- the ones back that day (a run started on it); the ad revenue of the players' runs and the
-- levels they won, each summed and summed squared. The install day is the day of the player's first
-- run; a run's day is the day of its first studio record. Remote values are applied before the player
-- answers the consent form on a first run, so they carry no install id: the run's install id (from its
-- records once consent was given) says whose they are.
WITH runs AS (
    SELECT session_id, CAST(min(event_time) AS DATE) AS day, max(install_id) AS install_id
    FROM journal_events
    WHERE service = 'studio' AND session_id IS NOT NULL
    GROUP BY session_id
),
assigned AS (
    SELECT e.experiment, r.install_id, min(e.variant) AS variant
    FROM journal_events e
    JOIN runs r USING (session_id)
    WHERE e.service = 'studio' AND e.call_name = 'RemoteValue' AND e.experiment IS NOT NULL AND e.variant IS NOT NULL AND r.install_id IS NOT NULL
    GROUP BY e.experiment, r.install_id
    HAVING count(DISTINCT e.variant) = 1
),
installs AS (
    SELECT r.install_id, f.first_day, bool_or(r.day = f.first_day + 1) AS back_on_day_1
    FROM runs r
    JOIN (SELECT install_id, min(day) AS first_day FROM runs GROUP BY install_id) f USING (install_id)
    GROUP BY r.install_id, f.first_day
),
revenue AS (
    SELECT player_id AS install_id, sum(ad_revenue) AS revenue_usd
    FROM ad_impressions
    WHERE player_id IS NOT NULL
    GROUP BY player_id
),
levels AS (
    SELECT install_id, count(DISTINCT level) AS levels
    FROM journal_events
    WHERE service = 'studio' AND call_name = 'LevelAttempt' AND outcome = 'won' AND install_id IS NOT NULL
    GROUP BY install_id
),
last_day AS (
    SELECT max(day) AS day FROM runs
)
SELECT a.experiment, a.variant,
       count(*) AS players,
       count(*) FILTER (WHERE i.first_day + 1 <= l.day) AS d1_players,
       count(*) FILTER (WHERE i.first_day + 1 <= l.day AND i.back_on_day_1) AS d1_retained,
       round(sum(coalesce(r.revenue_usd, 0)), 8) AS revenue_usd,
       round(sum(coalesce(r.revenue_usd, 0) * coalesce(r.revenue_usd, 0)), 10) AS revenue_usd_squares,
       CAST(sum(coalesce(v.levels, 0)) AS BIGINT) AS levels,
       CAST(sum(coalesce(v.levels, 0) * coalesce(v.levels, 0)) AS BIGINT) AS levels_squares
FROM assigned a
JOIN installs i USING (install_id)
LEFT JOIN revenue r USING (install_id)
LEFT JOIN levels v USING (install_id)
CROSS JOIN last_day l
GROUP BY a.experiment, a.variant
ORDER BY a.experiment, a.variant
