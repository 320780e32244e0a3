-- The daily rollups, rolled up again for the touched days and cohorts only (on a new database, every
-- day and cohort there is), from the derived tables.
DELETE FROM day_levels WHERE day IN (SELECT day FROM touched_days);

INSERT INTO day_levels
SELECT day, level, sum(starts), sum(hint_requests), sum(impressions), sum(revenue_usd), sum(players_revenue_usd)
FROM (
    SELECT CAST(event_time AS DATE) AS day, level, 1 AS starts, 0 AS hint_requests, 0 AS impressions, NULL::DOUBLE AS revenue_usd,
           NULL::DOUBLE AS players_revenue_usd
    FROM level_marks WHERE status = '1'
    UNION ALL
    SELECT CAST(event_time AS DATE), level, 0, 1, 0, NULL, NULL FROM hint_requests
    UNION ALL
    SELECT CAST(event_time AS DATE), level, 0, 0, 1, ad_revenue, CASE WHEN player_id IS NOT NULL THEN ad_revenue END FROM ad_impressions
) marks
WHERE day IN (SELECT day FROM touched_days)
GROUP BY day, level;

DELETE FROM day_ads WHERE day IN (SELECT day FROM touched_days);

INSERT INTO day_ads
SELECT CAST(event_time AS DATE) AS day, ad_type, ad_network, count(*), sum(ad_revenue)
FROM ad_impressions
WHERE CAST(event_time AS DATE) IN (SELECT day FROM touched_days)
GROUP BY day, ad_type, ad_network;

DELETE FROM cohort_days WHERE cohort IN (SELECT cohort FROM touched_cohorts);

INSERT INTO cohort_days
WITH days AS (
    SELECT DISTINCT player_id, CAST(started_at AS DATE) AS day FROM sessions WHERE player_id IS NOT NULL
),
cohorts AS (
    SELECT player_id, min(day) AS cohort FROM days GROUP BY player_id
)
SELECT c.cohort, d.day, count(*)
FROM cohorts c JOIN days d ON d.player_id = c.player_id
WHERE c.cohort IN (SELECT cohort FROM touched_cohorts)
GROUP BY c.cohort, d.day;
