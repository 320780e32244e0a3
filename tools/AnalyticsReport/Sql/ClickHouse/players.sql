-- Who is counted as a player: an install id (the studio journal's, while consent was not declined), or a
-- data folder without any install id and runs without studio lines (journals of a game from before the
-- studio journal). Runs whose studio lines carry no install id (consent declined) are no player's: they
-- count in the totals (runs, active users, ads, revenue) only.
SELECT uniqExactIf(player_id, isNotNull(player_id) AND assumeNotNull(player_id) != player) AS install_ids,
       uniqExactIf(player_id, isNotNull(player_id) AND assumeNotNull(player_id) = player) AS folders_without_studio_journal,
       uniqExactIf(player_id, isNotNull(player_id)) AS players,
       countIf(isNull(player_id)) AS runs_without_install_id,
       count() AS runs
FROM sessions
