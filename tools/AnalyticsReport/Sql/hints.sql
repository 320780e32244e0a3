-- Hint requests (rewarded ads asked for from the hint button) by the level being played, and how
-- many of them paid out the hint.
SELECT p.level,
       count(DISTINCT p.player_id) AS players,
       count(h.player) AS hints_asked,
       sum(CASE WHEN h.rewarded THEN 1 ELSE 0 END) AS hints_given,
       round(100.0 * count(DISTINCT h.player_id) / count(DISTINCT p.player_id), 1) AS players_asking_pct
FROM level_plays p
LEFT JOIN hint_requests h ON h.player = p.player AND h.player_id = p.player_id AND h.level = p.level
GROUP BY p.level
ORDER BY p.level
