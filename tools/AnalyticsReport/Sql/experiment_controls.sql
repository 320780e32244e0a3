-- The variants of each experiment that keep the values players outside it get: every remote value
-- the variant came with is one that a remote value from no experiment had for the same key (the
-- source's plain value, which players without an install id read). When just one variant of an
-- experiment does, and none is named control or default, the report takes it as the control.
SELECT experiment, variant
FROM (
    SELECT v.experiment, v.variant, coalesce(p.plain, false) AS plain
    FROM (SELECT DISTINCT experiment, variant, remote_key, remote_value
          FROM journal_events
          WHERE service = 'studio' AND call_name = 'RemoteValue' AND experiment IS NOT NULL AND variant IS NOT NULL
            AND remote_key IS NOT NULL AND remote_value IS NOT NULL) v
    LEFT JOIN (SELECT DISTINCT remote_key, remote_value, true AS plain
               FROM journal_events
               WHERE service = 'studio' AND call_name = 'RemoteValue' AND experiment IS NULL
                 AND remote_key IS NOT NULL AND remote_value IS NOT NULL) p USING (remote_key, remote_value)
) values_seen
GROUP BY experiment, variant
HAVING bool_and(plain)
ORDER BY experiment, variant
