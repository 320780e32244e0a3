-- Players (install ids) whose remote values came in more than one variant of an experiment: they
-- belong to none of its variants, so they are left out of its comparison and counted here.
-- A remote value belongs to the install id of its run (see experiment_variants.sql).
SELECT experiment, count(*) AS players
FROM (
    SELECT e.experiment, r.install_id
    FROM journal_events e
    JOIN (
        SELECT session_id, max(install_id) AS install_id
        FROM journal_events
        WHERE service = 'studio' AND session_id IS NOT NULL
        GROUP BY session_id
    ) r USING (session_id)
    WHERE e.service = 'studio' AND e.call_name = 'RemoteValue' AND e.experiment IS NOT NULL AND e.variant IS NOT NULL AND r.install_id IS NOT NULL
    GROUP BY e.experiment, r.install_id
    HAVING count(DISTINCT e.variant) > 1
) twice
GROUP BY experiment
ORDER BY experiment
