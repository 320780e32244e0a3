-- One row per journal line that could be read. Every journal line is
-- {"time": UTC time, "service": ..., "call": ..., "args": {...}}; the arguments of every call the
-- game journals get a column named after the argument (snake case), NULL where a call has no such argument.
CREATE TABLE journal_events (
    player             VARCHAR   NOT NULL, -- the data folder the line came from: one folder, one player
    file               VARCHAR   NOT NULL,
    line               BIGINT    NOT NULL, -- 1-based line number within the file
    event_time         TIMESTAMP NOT NULL, -- UTC
    service            VARCHAR   NOT NULL, -- main, progression, json-event, attribution
    call_name          VARCHAR   NOT NULL, -- LogEvent, NewProgressionEvent, ReportAdRevenue, TrackAdRevenue, ...
    name               VARCHAR,            -- main: LogEvent and SetUserProperty
    parameters         STRUCT(name VARCHAR, text VARCHAR, double DOUBLE)[], -- main: LogEvent with parameters
    status             VARCHAR,            -- progression: 1 start, 2 complete, 3 fail, ...; main: dependency status
    progression        VARCHAR,            -- progression: the level number as text
    level              INTEGER,            -- progression: that level number, when it is one; studio: LevelAttempt's level
    event_name         VARCHAR,            -- progression: NewDesignEvent; json-event: ReportEvent
    json_text          VARCHAR,            -- json-event: ReportEvent's JSON text, kept as the text it was
    ad_revenue         DOUBLE,             -- json-event: ReportAdRevenue
    currency           VARCHAR,            -- json-event and attribution
    ad_type            VARCHAR,
    ad_network         VARCHAR,
    ad_unit_id         VARCHAR,
    ad_placement_name  VARCHAR,
    source             VARCHAR,            -- attribution: TrackAdRevenue
    revenue            DOUBLE,
    ad_revenue_network VARCHAR,
    ad_revenue_unit    VARCHAR,
    install_id         VARCHAR,            -- studio: every record while consent is not declined
    session_id         VARCHAR,            -- studio: every record, new at every start of the game
    app_version        VARCHAR,            -- studio: SessionStart
    platform           VARCHAR,
    consent            VARCHAR,            -- studio: SessionStart and Consent (given, declined, unanswered)
    remote_key         VARCHAR,            -- studio: RemoteValue
    remote_value       VARCHAR,            -- the value as text: 45, true, x
    variant            VARCHAR,
    experiment         VARCHAR,            -- absent when the value is not from an experiment
    strokes            INTEGER,            -- studio: LevelAttempt
    misses             INTEGER,
    hints              INTEGER,
    seconds            DOUBLE,             -- studio: LevelAttempt and SessionEnd
    outcome            VARCHAR,            -- won, skipped, left
    replay             BOOLEAN,
    assist             VARCHAR,
    ad_format          VARCHAR,            -- studio: AdRequest (interstitial, rewarded)
    ad_source          VARCHAR,            -- the source asked: mediation, second
    ad_ready           BOOLEAN             -- whether it had an ad ready
);

-- The layout of this database's tables, so that a database kept by a run of another layout is refused
-- instead of read wrongly (its studio lines were loaded without the columns above). The tool writes it.
CREATE TABLE report_schema (version INTEGER NOT NULL);

-- Lines skipped because they are not UTF-8 text, or not a JSON object with a time, a service and a call.
CREATE TABLE unreadable_lines (
    player VARCHAR NOT NULL,
    file   VARCHAR NOT NULL,
    line   BIGINT  NOT NULL,
    text   VARCHAR NOT NULL
);

-- Every journal file loaded so far, how far it was read (bytes, non-empty lines) and a fingerprint of
-- what was read (its first and last bytes), so that a later run into the same database reads only
-- what a file gained since and refuses a file that shrank or changed.
CREATE TABLE journal_reads (
    player      VARCHAR NOT NULL,
    file        VARCHAR NOT NULL PRIMARY KEY,
    bytes       BIGINT  NOT NULL,
    lines       BIGINT  NOT NULL,
    fingerprint VARCHAR NOT NULL
);

-- Daily rollups the figures read, kept up to date day by day (rollup.sql): per day and level (NULL:
-- before the first level start), per day, ad format and network, and per install cohort and day.
CREATE TABLE day_levels (
    day           DATE   NOT NULL,
    level         INTEGER,
    starts        BIGINT NOT NULL,
    hint_requests BIGINT NOT NULL,
    impressions   BIGINT NOT NULL,
    revenue_usd   DOUBLE,
    players_revenue_usd DOUBLE -- the revenue of runs that count for a player (not those without an install id)
);

CREATE TABLE day_ads (
    day         DATE   NOT NULL,
    ad_type     VARCHAR,
    ad_network  VARCHAR,
    impressions BIGINT NOT NULL,
    revenue_usd DOUBLE
);

CREATE TABLE cohort_days (
    cohort  DATE   NOT NULL, -- the day of the player's (install id's, or folder's) first run
    day     DATE   NOT NULL, -- a day on which they started the game
    players BIGINT NOT NULL
);
