-- Retention by install cohort: a player's (install id's, or data folder's without a studio journal)
-- cohort is the day (UTC) of their first run of the game,
-- and a player is retained on day N when they start the game on the Nth day after that one. A
-- cohort whose day N comes after the last day in the journals has no figure for N yet.
SELECT toString(cohort_date) AS cohort,
       count() AS players,
       if(cohort_date + 1 <= last_day, toNullable(round(100.0 * sum(d1) / count(), 1)), NULL) AS d1_pct,
       if(cohort_date + 7 <= last_day, toNullable(round(100.0 * sum(d7) / count(), 1)), NULL) AS d7_pct,
       if(cohort_date + 30 <= last_day, toNullable(round(100.0 * sum(d30) / count(), 1)), NULL) AS d30_pct
FROM (
    SELECT player, days, arrayReduce('min', days) AS cohort_date,
           has(days, cohort_date + 1) AS d1, has(days, cohort_date + 7) AS d7, has(days, cohort_date + 30) AS d30
    FROM (
        SELECT player_id AS player, groupUniqArray(toDate(toDateTime(intDiv(started_us, 1000000), 'UTC'))) AS days
        FROM sessions
        WHERE isNotNull(player_id)
        GROUP BY player_id
    )
)
CROSS JOIN (SELECT max(toDate(toDateTime(intDiv(started_us, 1000000), 'UTC'))) AS last_day FROM sessions)
GROUP BY cohort_date, last_day
ORDER BY cohort_date
