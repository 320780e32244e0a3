-- Players (install ids) whose remote values came in more than one variant of an experiment: they
-- belong to none of its variants, so they are left out of its comparison and counted here.
SELECT experiment, count(*) AS players
FROM (
    SELECT experiment, install_id
    FROM journal_events
    WHERE service = 'studio' AND call_name = 'RemoteValue' AND experiment IS NOT NULL AND variant IS NOT NULL AND install_id IS NOT NULL
    GROUP BY experiment, install_id
    HAVING count(DISTINCT variant) > 1
) twice
GROUP BY experiment
ORDER BY experiment
