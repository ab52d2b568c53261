namespace Cubeclear.Server.Storage;

/// <summary>The schema as numbered steps; a database records the last step it has taken.</summary>
internal static class Schema
{
    /// <summary>Steps in order. "{ID}" stands for the dialect's auto-numbered primary key column type.</summary>
    public static readonly IReadOnlyList<SchemaStep> Steps =
    [
        """
        CREATE TABLE players (
            id {ID},
            product_id TEXT NOT NULL,
            device_id TEXT NOT NULL,
            created_ms BIGINT NOT NULL,
            stage BIGINT NOT NULL,
            acc_source BIGINT NOT NULL,
            level BIGINT NOT NULL,
            last_verify_ms BIGINT NOT NULL,
            balance_fen BIGINT NOT NULL,
            gold BIGINT NOT NULL,
            UNIQUE (product_id, device_id));
        CREATE TABLE tokens (
            hash TEXT PRIMARY KEY,
            player_id BIGINT NOT NULL REFERENCES players (id),
            created_ms BIGINT NOT NULL,
            revoked_ms BIGINT);
        CREATE INDEX tokens_player ON tokens (player_id);
        CREATE TABLE ledger (
            id {ID},
            player_id BIGINT NOT NULL REFERENCES players (id),
            currency TEXT NOT NULL,
            delta BIGINT NOT NULL,
            reason TEXT NOT NULL,
            claim_key TEXT,
            created_ms BIGINT NOT NULL);
        CREATE INDEX ledger_player ON ledger (player_id);
        CREATE TABLE claims (
            player_id BIGINT NOT NULL REFERENCES players (id),
            claim_key TEXT NOT NULL,
            created_ms BIGINT NOT NULL,
            PRIMARY KEY (player_id, claim_key));
        CREATE TABLE stage_grants (
            player_id BIGINT NOT NULL REFERENCES players (id),
            stage BIGINT NOT NULL,
            amount_fen BIGINT NOT NULL,
            created_ms BIGINT NOT NULL,
            PRIMARY KEY (player_id, stage));
        CREATE TABLE offers (
            id {ID},
            player_id BIGINT NOT NULL REFERENCES players (id),
            amount_fen BIGINT NOT NULL,
            created_ms BIGINT NOT NULL,
            claimed_ms BIGINT);
        CREATE UNIQUE INDEX offers_one_open ON offers (player_id) WHERE claimed_ms IS NULL;
        CREATE INDEX offers_player ON offers (player_id, id);
        CREATE TABLE draws (
            player_id BIGINT NOT NULL REFERENCES players (id),
            stage BIGINT NOT NULL,
            created_ms BIGINT NOT NULL,
            drawn_ms BIGINT,
            draw_id BIGINT,
            gift_type BIGINT,
            reward_fen BIGINT,
            gold BIGINT,
            chance_until_ms BIGINT,
            PRIMARY KEY (player_id, stage));
        """,
        // Stages played on the record (one per verification), what granted stage packets still owe
        // (twice their amount: the most a claim can pay), when each token was last used, and what
        // each claim paid, so a repeat can answer the same. Existing rows are filled from the ledger.
        """
        ALTER TABLE players ADD COLUMN played BIGINT NOT NULL DEFAULT 0;
        ALTER TABLE players ADD COLUMN owed_fen BIGINT NOT NULL DEFAULT 0;
        ALTER TABLE tokens ADD COLUMN used_ms BIGINT NOT NULL DEFAULT 0;
        ALTER TABLE claims ADD COLUMN paid_fen BIGINT NOT NULL DEFAULT 0;
        ALTER TABLE claims ADD COLUMN doubled BIGINT NOT NULL DEFAULT 0;
        ALTER TABLE offers ADD COLUMN played BIGINT NOT NULL DEFAULT 0;
        UPDATE tokens SET used_ms = created_ms;
        UPDATE claims SET
            paid_fen = COALESCE((SELECT SUM(l.delta) FROM ledger l
                WHERE l.player_id = claims.player_id AND l.claim_key = claims.claim_key AND l.currency = 'cash'), 0),
            doubled = CASE WHEN EXISTS (SELECT 1 FROM ledger l
                WHERE l.player_id = claims.player_id AND l.claim_key = claims.claim_key AND l.reason LIKE '%doubled') THEN 1 ELSE 0 END;
        UPDATE players SET
            played = (SELECT COUNT(*) FROM stage_grants g WHERE g.player_id = players.id),
            owed_fen = 2 * COALESCE((SELECT SUM(g.amount_fen) FROM stage_grants g WHERE g.player_id = players.id
                AND NOT EXISTS (SELECT 1 FROM claims c WHERE c.player_id = g.player_id AND c.claim_key = 'stage:' || g.stage)), 0);
        """,
        // What the player numbers show without a second query: the latest floating red packet offer
        // (when it was made, the stages played then, whether it is open) and the oldest granted,
        // unclaimed stage red packet. Existing rows are filled from the offers and grants.
        """
        ALTER TABLE players ADD COLUMN offer_ms BIGINT NOT NULL DEFAULT 0;
        ALTER TABLE players ADD COLUMN offer_played BIGINT NOT NULL DEFAULT 0;
        ALTER TABLE players ADD COLUMN offer_open BIGINT NOT NULL DEFAULT 0;
        ALTER TABLE players ADD COLUMN unclaimed_stage BIGINT NOT NULL DEFAULT 0;
        ALTER TABLE players ADD COLUMN unclaimed_fen BIGINT NOT NULL DEFAULT 0;
        UPDATE players SET
            offer_ms = COALESCE((SELECT o.created_ms FROM offers o WHERE o.player_id = players.id ORDER BY o.id DESC LIMIT 1), 0),
            offer_played = COALESCE((SELECT o.played FROM offers o WHERE o.player_id = players.id ORDER BY o.id DESC LIMIT 1), 0),
            offer_open = CASE WHEN EXISTS (SELECT 1 FROM offers o WHERE o.player_id = players.id AND o.claimed_ms IS NULL) THEN 1 ELSE 0 END,
            unclaimed_stage = COALESCE((SELECT MIN(g.stage) FROM stage_grants g WHERE g.player_id = players.id
                AND NOT EXISTS (SELECT 1 FROM claims c WHERE c.player_id = g.player_id AND c.claim_key = 'stage:' || g.stage)), 0);
        UPDATE players SET unclaimed_fen = COALESCE((SELECT g.amount_fen FROM stage_grants g
            WHERE g.player_id = players.id AND g.stage = players.unclaimed_stage), 0);
        """,
        // The player's own ledger: each row's kind (a closed set) and the stage it belongs to (0: none),
        // read newest first per currency. Existing rows are named from their reason and claim key.
        """
        ALTER TABLE ledger ADD COLUMN kind TEXT NOT NULL DEFAULT 'adjust';
        ALTER TABLE ledger ADD COLUMN stage BIGINT NOT NULL DEFAULT 0;
        UPDATE ledger SET
            kind = CASE reason
                WHEN 'stage red packet' THEN 'stage'
                WHEN 'stage red packet doubled' THEN 'stage_doubled'
                WHEN 'floating red packet' THEN 'offer'
                WHEN 'task' THEN 'task'
                WHEN 'task doubled' THEN 'task_doubled'
                WHEN 'lucky draw cash' THEN 'draw'
                WHEN 'lucky draw gold' THEN 'draw'
                WHEN 'reset' THEN 'reset'
                ELSE 'adjust' END,
            stage = CASE
                WHEN claim_key LIKE 'stage:%' THEN CAST(SUBSTR(claim_key, 7) AS BIGINT)
                WHEN claim_key LIKE 'draw:%' THEN CAST(SUBSTR(claim_key, 6) AS BIGINT)
                ELSE 0 END;
        CREATE INDEX ledger_player_currency ON ledger (player_id, currency, id);
        """,
        // An account can end (cancelled by its player): the device's next login makes a new one, so a
        // device is unique among the live accounts only. SQLite cannot drop a table's unique constraint
        // and builds the table anew; the references of the other tables name it and stay (the legacy
        // rename leaves them as they are).
        new SchemaStep(
            """
            ALTER TABLE players ADD COLUMN ended_ms BIGINT;
            ALTER TABLE players DROP CONSTRAINT players_product_id_device_id_key;
            CREATE UNIQUE INDEX players_live_device ON players (product_id, device_id) WHERE ended_ms IS NULL;
            CREATE INDEX players_device ON players (product_id, device_id, created_ms);
            """,
            SqliteSql: """
            PRAGMA legacy_alter_table = ON;
            ALTER TABLE players RENAME TO players_before_end;
            CREATE TABLE players (
                id INTEGER PRIMARY KEY,
                product_id TEXT NOT NULL,
                device_id TEXT NOT NULL,
                created_ms BIGINT NOT NULL,
                stage BIGINT NOT NULL,
                acc_source BIGINT NOT NULL,
                level BIGINT NOT NULL,
                last_verify_ms BIGINT NOT NULL,
                balance_fen BIGINT NOT NULL,
                gold BIGINT NOT NULL,
                played BIGINT NOT NULL DEFAULT 0,
                owed_fen BIGINT NOT NULL DEFAULT 0,
                offer_ms BIGINT NOT NULL DEFAULT 0,
                offer_played BIGINT NOT NULL DEFAULT 0,
                offer_open BIGINT NOT NULL DEFAULT 0,
                unclaimed_stage BIGINT NOT NULL DEFAULT 0,
                unclaimed_fen BIGINT NOT NULL DEFAULT 0,
                ended_ms BIGINT);
            INSERT INTO players (id, product_id, device_id, created_ms, stage, acc_source, level, last_verify_ms, balance_fen, gold,
                played, owed_fen, offer_ms, offer_played, offer_open, unclaimed_stage, unclaimed_fen)
            SELECT id, product_id, device_id, created_ms, stage, acc_source, level, last_verify_ms, balance_fen, gold,
                played, owed_fen, offer_ms, offer_played, offer_open, unclaimed_stage, unclaimed_fen FROM players_before_end;
            DROP TABLE players_before_end;
            PRAGMA legacy_alter_table = OFF;
            CREATE UNIQUE INDEX players_live_device ON players (product_id, device_id) WHERE ended_ms IS NULL;
            CREATE INDEX players_device ON players (product_id, device_id, created_ms);
            """),
        // The operator's console: its operators (a salted slow hash of each password), every action
        // taken there, a block on a player, the game's refusals counted per day, the keys that protect
        // its cookies (shared by every instance on the database), and the ledger by time (the daily
        // totals).
        """
        CREATE TABLE operators (
            id {ID},
            name TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            created_ms BIGINT NOT NULL,
            signed_in_ms BIGINT);
        CREATE TABLE audit (
            id {ID},
            created_ms BIGINT NOT NULL,
            operator TEXT NOT NULL,
            action TEXT NOT NULL,
            player_id BIGINT REFERENCES players (id),
            detail TEXT NOT NULL,
            reason TEXT NOT NULL);
        CREATE INDEX audit_player ON audit (player_id, id);
        CREATE TABLE refusals (
            day BIGINT NOT NULL,
            status BIGINT NOT NULL,
            refused BIGINT NOT NULL,
            PRIMARY KEY (day, status));
        CREATE TABLE console_keys (
            name TEXT PRIMARY KEY,
            xml TEXT NOT NULL);
        ALTER TABLE players ADD COLUMN blocked_ms BIGINT;
        CREATE INDEX ledger_time ON ledger (created_ms);
        """,
        // Levels count stages played, no longer the stage number: level L from 5 L (L - 1) / 2 played.
        """
        WITH RECURSIVE levels (n) AS (SELECT 1 UNION ALL SELECT n + 1 FROM levels WHERE n < 1000)
        UPDATE players SET level = (SELECT MAX(n) FROM levels WHERE 5 * n * (n - 1) / 2 <= players.played);
        """,
        // Stage packets are sized from the stage progress (every packet granted, counted doubled) in
        // place of the balance and what unclaimed packets owe (which the console still shows), so no
        // claim changes a later packet.
        """
        ALTER TABLE players ADD COLUMN progress_fen BIGINT NOT NULL DEFAULT 0;
        UPDATE players SET progress_fen = 2 * COALESCE((SELECT SUM(g.amount_fen) FROM stage_grants g WHERE g.player_id = players.id), 0);
        """,
        // What the player has been paid on the current pay day (cash and gold's worth), for the daily cap.
        """
        ALTER TABLE players ADD COLUMN day_paid_fen BIGINT NOT NULL DEFAULT 0;
        ALTER TABLE players ADD COLUMN paid_day BIGINT NOT NULL DEFAULT 0;
        """,
        // New accounts are counted over the last minute, for the server-wide bound.
        """
        CREATE INDEX players_created ON players (created_ms);
        """,
        // The index of account, currency and id serves every read of one account's ledger; the index of
        // the account alone only made each payment write one more.
        """
        DROP INDEX IF EXISTS ledger_player;
        """,
    ];
}
