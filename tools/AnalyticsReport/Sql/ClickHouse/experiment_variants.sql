-- The variants of each experiment, from the studio journal: a player is an install id, in the
-- variant its remote values came with (a player seen in two variants of one experiment is left out
-- of it, and counted by experiment_left_out.sql). Per variant, the sums the report's intervals are
-- worked from: the players; those whose day after the install lies within the journals, and of those
-- the ones back that day (a run started on it); the ad revenue of the players' runs and the
-- levels they won, each summed and summed squared. The install day is the day of the player's first
-- run; a run's day is the day of its first studio record.
SELECT arm_experiment AS experiment, arm AS variant,
       count() AS players,
       countIf(first_day + 1 <= last_day) AS d1_players,
       countIf(first_day + 1 <= last_day AND back_on_day_1 = 1) AS d1_retained,
       round(sum(coalesce(player_revenue, 0)), 8) AS revenue_usd,
       round(sum(coalesce(player_revenue, 0) * coalesce(player_revenue, 0)), 10) AS revenue_usd_squares,
       sum(player_levels) AS levels,
       sum(player_levels * player_levels) AS levels_squares
FROM (
    SELECT arm_experiment, arm, first_day, back_on_day_1, player_revenue, player_levels
    FROM (
        SELECT arm_experiment, arm, install, first_day, back_on_day_1, player_revenue
        FROM (
            -- Each player's variant in each experiment, and the day of the install.
            SELECT arm_experiment, arm, install, first_day, back_on_day_1
            FROM (
                SELECT arm_experiment, install, any(arm_seen) AS arm
                FROM (
                    -- A remote value belongs to the install id of its run: on a first run the values
                    -- come before the consent answer and carry none of their own.
                    SELECT arm_experiment, assumeNotNull(run_install) AS install, arm_seen
                    FROM (
                        SELECT session_id, assumeNotNull(experiment) AS arm_experiment, assumeNotNull(variant) AS arm_seen
                        FROM journal_events
                        WHERE service = 'studio' AND call_name = 'RemoteValue' AND experiment IS NOT NULL AND variant IS NOT NULL AND session_id IS NOT NULL
                    )
                    ALL INNER JOIN (
                        SELECT session_id, max(install_id) AS run_install
                        FROM journal_events
                        WHERE service = 'studio' AND session_id IS NOT NULL
                        GROUP BY session_id
                    ) USING session_id
                    WHERE run_install IS NOT NULL
                )
                GROUP BY arm_experiment, install
                HAVING uniqExact(arm_seen) = 1
            )
            ALL INNER JOIN (
                SELECT install, arrayReduce('min', days) AS first_day, has(days, first_day + 1) AS back_on_day_1
                FROM (
                    SELECT assumeNotNull(run_install) AS install, groupUniqArray(run_day) AS days
                    FROM (
                        SELECT toDate(toDateTime(intDiv(min(event_us), 1000000), 'UTC')) AS run_day, max(install_id) AS run_install
                        FROM journal_events
                        WHERE service = 'studio' AND session_id IS NOT NULL
                        GROUP BY session_id
                    )
                    WHERE run_install IS NOT NULL
                    GROUP BY install
                )
            ) USING install
        )
        ALL LEFT JOIN (
            -- The ad revenue of the runs that count for each install id.
            SELECT assumeNotNull(player_id) AS install, sum(ad_revenue) AS player_revenue
            FROM ad_impressions
            WHERE isNotNull(player_id)
            GROUP BY install
        ) USING install
    )
    ALL LEFT JOIN (
        SELECT assumeNotNull(install_id) AS install, uniqExact(level) AS player_levels
        FROM journal_events
        WHERE service = 'studio' AND call_name = 'LevelAttempt' AND outcome = 'won' AND install_id IS NOT NULL
        GROUP BY install
    ) USING install
)
CROSS JOIN (
    SELECT max(run_day) AS last_day
    FROM (
        SELECT toDate(toDateTime(intDiv(min(event_us), 1000000), 'UTC')) AS run_day
        FROM journal_events
        WHERE service = 'studio' AND session_id IS NOT NULL
        GROUP BY session_id
    )
)
GROUP BY arm_experiment, arm
ORDER BY arm_experiment, arm
