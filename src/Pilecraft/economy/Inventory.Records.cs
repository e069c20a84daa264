using System.Text.Json.Nodes;
using JsonValue = System.Text.Json.Nodes.JsonValue;
using Pilecraft;

namespace Norvale.Economy;

/// <summary>
/// The inventory's records: one per item, balance, statistic, user-data and game-data value, pending bit change and
/// download reward, each with its file entry (the JSON record and, where the binary form keeps it, the binary entry).
/// </summary>
public sealed partial class Inventory
{
    public sealed class ItemState : SyncedCount
    {
        public DateTime GrantDate;
        public long GrantTime;
        public bool hasTime;

        /// <summary>Whether the grant's time is not over now.</summary>
        public bool TimeRunning => TimeLeft(GrantDate, GrantTime);

        /// <summary>A lapsed grant answers true once and is cleared; otherwise false.</summary>
        public bool IsRevoked()
        {
            if (!hasTime || TimeRunning) return false;
            hasTime = false;
            GrantTime = 0;
            return true;
        }

        /// <summary>The log form; the grant time reads as a duration.</summary>
        public override string ToString()
            => "L:" + LocalValue + " C:" + CloudValue + " GrantDate:" + GrantDate + " GrantTime:" + TimeSpan.FromTicks(GrantTime) + " hasTime:" + hasTime;

        /// <summary>The file record; the grant date is its tick count without a time zone.</summary>
        public JsonObject ToJSON() => WithPending(new JsonObject
        {
            ["local"] = LocalValue, ["cloud"] = CloudValue, ["date"] = GrantDate.Ticks, ["time"] = GrantTime, ["has"] = hasTime,
        }, this);

        /// <summary>Reads every field over: a missing count is 0, a missing date now, a missing grant none.</summary>
        public void FromJSON(JsonObject o)
        {
            LocalValue = Int(o, "local");
            CloudValue = Int(o, "cloud");
            GrantDate = o["date"] is JsonValue d ? new DateTime(d.GetValue<long>(), DateTimeKind.Unspecified) : Now();
            GrantTime = o["time"] is JsonValue t ? t.GetValue<long>() : 0;
            hasTime = o["has"] is JsonValue h && h.GetValue<bool>();
            Pending = PendingOf(o);
        }

        /// <summary>The binary entry after the item's id.</summary>
        public void Save(BinaryWriter w)
        {
            w.Write(LocalValue);
            w.Write(CloudValue);
            w.Write(GrantDate.ToBinary());
            w.Write(GrantTime);
            w.Write(hasTime);
        }

        public static ItemState Load(CheckedReader r) => new()
        {
            LocalValue = r.Int(), CloudValue = r.Int(), GrantDate = DateTime.FromBinary(r.Long()), GrantTime = r.Long(), hasTime = r.Bool(),
        };
    }

    public sealed class CurrencyValue : SyncedCount;

    public sealed class GameStatisticsValue
    {
        public int LocalValue;
        public int CloudValue;
        public DataStored Stored;
    }

    public sealed class UserDataValue
    {
        public string LocalValue = "";
        public string CloudValue = "";
        public GameDataType Type;
        public DataStored Stored;
    }

    public sealed class GameDataValue
    {
        public string Value = "";
        public GameDataType Type;
        public DataStored Stored;
    }

    public sealed class BitValue
    {
        public string KeyName = "";
        public int BitIndex;
        public BitOperation Operation;

        public JsonObject ToJSON() => new() { ["key"] = KeyName, ["index"] = BitIndex, ["task"] = (int)Operation };

        public void FromJson(JsonObject o)
        {
            KeyName = Text(o, "key");
            BitIndex = Int(o, "index");
            Operation = Int(o, "task") == 1 ? BitOperation.Del : BitOperation.Add;
        }
    }

    public sealed class BitField
    {
        public string KeyName = "";
        public string KeyValue = "";

        public JsonObject ToJSON() => new() { ["key"] = KeyName, ["value"] = KeyValue };

        public void FromJson(JsonObject o)
        {
            KeyName = Text(o, "key");
            KeyValue = Text(o, "value");
        }
    }

    public sealed class CashReward
    {
        public string Title = "";
        public string InstallId = "";
        public string Currency = "";
        public int Reward;
        /// <summary>"R" claimed and waiting for the install, "D" delivered.</summary>
        public string State = "";

        public JsonObject ToJSON() => new()
        {
            ["title"] = Title, ["id"] = InstallId, ["currency"] = Currency, ["reward"] = Reward, ["state"] = State,
        };

        /// <summary>Reads every field over; a missing text is "", a missing reward 0.</summary>
        public void FromJSON(JsonObject o)
        {
            Title = Text(o, "title");
            InstallId = Text(o, "id");
            Currency = Text(o, "currency");
            Reward = Int(o, "reward");
            State = Text(o, "state");
        }

        /// <summary>The binary entry; an absent text is written as "".</summary>
        public void Save(BinaryWriter w)
        {
            w.Write(Title ?? "");
            w.Write(InstallId ?? "");
            w.Write(Currency ?? "");
            w.Write(Reward);
            w.Write(State ?? "");
        }

        public static CashReward Load(CheckedReader r) => new() { Title = r.Text(), InstallId = r.Text(), Currency = r.Text(), Reward = r.Int(), State = r.Text() };
    }
}
