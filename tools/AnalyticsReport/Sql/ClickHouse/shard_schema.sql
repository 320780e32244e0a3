-- The tables each shard keeps: the journal lines of the players hashed to it, and the tables
-- derived from them. Every derived table is one player's figures, so a shard derives its own from
-- its own lines. Times are microseconds since 1970-01-01 UTC: this server's DateTime holds whole
-- seconds only, and it has no Boolean: replay is 1 or 0. The parameters of LogEvent are not kept (no figure
-- reads them). The studio's columns are filled from studio lines only.
CREATE TABLE journal_events_local (
    player             String,
    file               String,
    line               UInt64,
    event_us           Int64,
    service            String,
    call_name          String,
    name               Nullable(String),
    status             Nullable(String),
    progression        Nullable(String),
    level              Nullable(Int32),
    event_name         Nullable(String),
    json_text          Nullable(String),
    ad_revenue         Nullable(Float64),
    currency           Nullable(String),
    ad_type            Nullable(String),
    ad_network         Nullable(String),
    ad_unit_id         Nullable(String),
    ad_placement_name  Nullable(String),
    source             Nullable(String),
    revenue            Nullable(Float64),
    ad_revenue_network Nullable(String),
    ad_revenue_unit    Nullable(String),
    install_id         Nullable(String),
    session_id         Nullable(String),
    app_version        Nullable(String),
    platform           Nullable(String),
    consent            Nullable(String),
    remote_key         Nullable(String),
    remote_value       Nullable(String),
    variant            Nullable(String),
    experiment         Nullable(String),
    strokes            Nullable(Int32),
    misses             Nullable(Int32),
    hints              Nullable(Int32),
    seconds            Nullable(Float64),
    outcome            Nullable(String),
    replay             Nullable(UInt8),
    assist             Nullable(String),
    ad_format          Nullable(String),
    ad_source          Nullable(String),
    ad_ready           Nullable(UInt8)
) ENGINE = MergeTree ORDER BY (player, event_us, line);

CREATE TABLE unreadable_lines_local (
    player String,
    file   String,
    line   UInt64,
    text   String
) ENGINE = MergeTree ORDER BY (player, file, line);

CREATE TABLE sessions_local (
    player     String,
    session    UInt64,
    started_us Int64,
    ended_us   Int64,
    seconds    Float64,
    install_id Nullable(String),
    player_id  Nullable(String)
) ENGINE = MergeTree ORDER BY (player, session);

CREATE TABLE level_marks_local (
    player   String,
    session  UInt64,
    event_us Int64,
    level    Int32,
    status   String,
    player_id Nullable(String)
) ENGINE = MergeTree ORDER BY (player, event_us);

CREATE TABLE level_plays_local (
    player              String,
    level               Int32,
    starts              UInt64,
    first_started_us    Int64,
    completed_us        Nullable(Int64),
    seconds_to_complete Nullable(Float64),
    player_id           String
) ENGINE = MergeTree ORDER BY (player, level);

CREATE TABLE ad_impressions_local (
    player            String,
    event_us          Int64,
    ad_type           Nullable(String),
    ad_network        Nullable(String),
    ad_revenue        Nullable(Float64),
    ad_placement_name Nullable(String),
    level             Nullable(Int32),
    player_id         Nullable(String)
) ENGINE = MergeTree ORDER BY (player, event_us);

CREATE TABLE hint_requests_local (
    player   String,
    event_us Int64,
    level    Nullable(Int32),
    rewarded UInt8,
    player_id Nullable(String)
) ENGINE = MergeTree ORDER BY (player, event_us);
