-- Hint requests (rewarded ads asked for from the hint button) by the level being played, and how
-- many of them paid out the hint. The join is by player, whose rows all sit on one shard.
SELECT level,
       uniqExact(player_id) AS players,
       countIf(isNotNull(rewarded)) AS hints_asked,
       sum(coalesce(rewarded, 0)) AS hints_given,
       round(100.0 * uniqExactIf(player_id, isNotNull(rewarded)) / uniqExact(player_id), 1) AS players_asking_pct
FROM (SELECT player, player_id, level FROM level_plays)
ALL LEFT JOIN (
    SELECT player, assumeNotNull(player_id) AS player_id, assumeNotNull(level) AS level, rewarded
    FROM (SELECT * FROM hint_requests WHERE isNotNull(level) AND isNotNull(player_id))
) USING player, player_id, level
GROUP BY level
ORDER BY level
SETTINGS join_use_nulls = 1
