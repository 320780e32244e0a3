-- Lines loaded per service and call, and lines skipped as unreadable.
SELECT service, call_name, lines
FROM (
    SELECT service, toNullable(call_name) AS call_name, count() AS lines FROM journal_events GROUP BY service, call_name
    UNION ALL
    SELECT '(unreadable)' AS service, CAST(NULL AS Nullable(String)) AS call_name, count() AS lines FROM unreadable_lines
)
ORDER BY service, call_name
