-- Per level, from the progression journal (every data folder, a game's from before the studio journal too):
-- the players who started it, its attempts (starts), attempts per player, the share of
-- attempts that did not end in the win (a player wins a level once; every other start of it was
-- left, lost to a closed game or came before the win) and hint requests per hundred attempts.
SELECT level,
       players,
       attempts,
       round(attempts / players, 2) AS attempts_per_player,
       round(100.0 * (attempts - wins) / attempts, 1) AS fail_pct,
       round(100.0 * coalesce(hints, 0) / attempts, 1) AS hint_rate_pct
FROM (
    SELECT level, uniqExact(player_id) AS players, sum(starts) AS attempts, count(completed_us) AS wins
    FROM level_plays
    GROUP BY level
)
ALL LEFT JOIN (
    SELECT assumeNotNull(level) AS level, count() AS hints FROM hint_requests WHERE isNotNull(level) GROUP BY level
) USING level
ORDER BY level
SETTINGS join_use_nulls = 1
