-- The days and install cohorts that the players given new lines (affected_players, by folder) have rows on in
-- the derived tables; run before their rows are replaced and after, so that a day or cohort they
-- leave is rolled up again as well as one they reach.
INSERT INTO touched_days
SELECT CAST(started_at AS DATE) FROM sessions WHERE player IN (SELECT player FROM affected_players)
UNION SELECT CAST(event_time AS DATE) FROM level_marks WHERE player IN (SELECT player FROM affected_players)
UNION SELECT CAST(event_time AS DATE) FROM hint_requests WHERE player IN (SELECT player FROM affected_players)
UNION SELECT CAST(event_time AS DATE) FROM ad_impressions WHERE player IN (SELECT player FROM affected_players);

INSERT INTO touched_cohorts
SELECT min(CAST(started_at AS DATE)) FROM sessions
WHERE player_id IN (SELECT player_id FROM sessions WHERE player IN (SELECT player FROM affected_players))
GROUP BY player_id;
