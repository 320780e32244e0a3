-- Players (install ids) whose remote values came in more than one variant of an experiment: they
-- belong to none of its variants, so they are left out of its comparison and counted here.
SELECT arm_experiment AS experiment, count() AS players
FROM (
    SELECT arm_experiment, assumeNotNull(run_install) AS install, uniqExact(arm_seen) AS arms
    FROM (
        SELECT session_id, assumeNotNull(experiment) AS arm_experiment, assumeNotNull(variant) AS arm_seen
        FROM journal_events
        WHERE service = 'studio' AND call_name = 'RemoteValue' AND experiment IS NOT NULL AND variant IS NOT NULL AND session_id IS NOT NULL
    )
    ALL INNER JOIN (
        -- A remote value belongs to the install id of its run (see experiment_variants.sql).
        SELECT session_id, max(install_id) AS run_install
        FROM journal_events
        WHERE service = 'studio' AND session_id IS NOT NULL
        GROUP BY session_id
    ) USING session_id
    WHERE run_install IS NOT NULL
    GROUP BY arm_experiment, install
    HAVING arms > 1
)
GROUP BY arm_experiment
ORDER BY arm_experiment
