-- Players (install ids) whose remote values came in more than one variant of an experiment: they
-- belong to none of its variants, so they are left out of its comparison and counted here.
SELECT arm_experiment AS experiment, count() AS players
FROM (
    SELECT assumeNotNull(experiment) AS arm_experiment, assumeNotNull(install_id) AS install, uniqExact(variant) AS arms
    FROM journal_events
    WHERE service = 'studio' AND call_name = 'RemoteValue' AND experiment IS NOT NULL AND variant IS NOT NULL AND install_id IS NOT NULL
    GROUP BY arm_experiment, install
    HAVING arms > 1
)
GROUP BY arm_experiment
ORDER BY arm_experiment
