-- The variants of each experiment that keep the values players outside it get: every remote value
-- the variant came with is one that a remote value from no experiment had for the same key (the
-- source's plain value, which players without an install id read). When just one variant of an
-- experiment does, and none is named control or default, the report takes it as the control.
SELECT arm_experiment AS experiment, arm AS variant
FROM (
    SELECT arm_experiment, arm, plain
    FROM (
        SELECT DISTINCT assumeNotNull(experiment) AS arm_experiment, assumeNotNull(variant) AS arm,
               assumeNotNull(remote_key) AS value_key, assumeNotNull(remote_value) AS value_text
        FROM journal_events
        WHERE service = 'studio' AND call_name = 'RemoteValue' AND experiment IS NOT NULL AND variant IS NOT NULL
          AND remote_key IS NOT NULL AND remote_value IS NOT NULL
    )
    ALL LEFT JOIN (
        -- Unmatched rows read plain as 0, the default of its type.
        SELECT DISTINCT assumeNotNull(remote_key) AS value_key, assumeNotNull(remote_value) AS value_text, toUInt8(1) AS plain
        FROM journal_events
        WHERE service = 'studio' AND call_name = 'RemoteValue' AND experiment IS NULL
          AND remote_key IS NOT NULL AND remote_value IS NOT NULL
    ) USING value_key, value_text
)
GROUP BY arm_experiment, arm
HAVING min(plain) = 1
ORDER BY arm_experiment, arm
