-- The collector writes every record it receives into plumwick.analytics_raw; a batch the game sent again
-- after a lost answer arrives twice with the same event ids. This table keeps one row per event id
-- (ReplacingMergeTree merges the copies; query with FINAL, or count uniqExact(EventId), to see each once).
CREATE TABLE IF NOT EXISTS plumwick.analytics_events
(
    EventId String,
    SessionId String,
    Sequence UInt64,
    Name LowCardinality(String),
    Time DateTime64(9),
    AppVersion LowCardinality(String),
    Platform LowCardinality(String),
    Attributes Map(LowCardinality(String), String)
)
ENGINE = ReplacingMergeTree
PARTITION BY toYYYYMM(Time)
ORDER BY (toDate(Time), Name, EventId);

CREATE MATERIALIZED VIEW IF NOT EXISTS plumwick.analytics_events_mv TO plumwick.analytics_events AS
SELECT
    LogAttributes['event.id'] AS EventId,
    LogAttributes['session.id'] AS SessionId,
    toUInt64OrZero(LogAttributes['event.sequence']) AS Sequence,
    if(EventName != '', EventName, Body) AS Name,
    Timestamp AS Time,
    ResourceAttributes['service.version'] AS AppVersion,
    ResourceAttributes['os.type'] AS Platform,
    LogAttributes AS Attributes
FROM plumwick.analytics_raw;

-- Events per name per day, counted once each:
-- SELECT toDate(Time) AS day, Name, count() FROM plumwick.analytics_events FINAL GROUP BY day, Name ORDER BY day, Name;
