-- Per level, from the studio journal's LevelAttempt records (one when an attempt ends): the attempts,
-- the players who made them (install ids; attempts of runs without one count in the rates, not as
-- players), the shares won, skipped and left (the game ended, or the player went to another level
-- first) and not won, misses and strokes per attempt, and the share of attempts a hint was given in.
-- Replays from the gallery are counted apart and left out of everything else.
SELECT level,
       attempts,
       players,
       round(100.0 * won / nullif(attempts, 0), 1) AS won_pct,
       round(100.0 * skipped / nullif(attempts, 0), 1) AS skipped_pct,
       round(100.0 * left_ / nullif(attempts, 0), 1) AS left_pct,
       round(100.0 * (attempts - won) / nullif(attempts, 0), 1) AS fail_pct,
       round(coalesce(misses, 0) / nullif(attempts, 0), 2) AS misses_per_attempt,
       round(coalesce(strokes, 0) / nullif(attempts, 0), 2) AS strokes_per_attempt,
       round(100.0 * hinted / nullif(attempts, 0), 1) AS hint_pct,
       replays
FROM (
    SELECT assumeNotNull(level) AS level,
           countIf(replayed = 0) AS attempts,
           uniqExactIf(install_id, replayed = 0 AND isNotNull(install_id)) AS players,
           countIf(replayed = 0 AND ifNull(outcome, '') = 'won') AS won,
           countIf(replayed = 0 AND ifNull(outcome, '') = 'skipped') AS skipped,
           countIf(replayed = 0 AND ifNull(outcome, '') = 'left') AS left_,
           sumIf(ifNull(misses, 0), replayed = 0) AS misses,
           sumIf(ifNull(strokes, 0), replayed = 0) AS strokes,
           countIf(replayed = 0 AND ifNull(hints, 0) > 0) AS hinted,
           countIf(replayed = 1) AS replays
    FROM (
        SELECT level, install_id, strokes, misses, hints, outcome, ifNull(replay, 0) AS replayed
        FROM journal_events
        WHERE service = 'studio' AND call_name = 'LevelAttempt' AND isNotNull(level)
    )
    GROUP BY level
)
ORDER BY level
