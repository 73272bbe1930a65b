using System.Formats.Nrbf;
using System.Globalization;
using System.Runtime.Serialization;
using System.Text.Json;
using Kivwork.SaveData;
using Tessera.Base.Runtime;

public partial class cSaveDataComponent_KivStore
{
    /// <summary>The store record. Field order is the order of members in the save file.</summary>
    public sealed class cSaveDataKivStore : cSaveData
    {
        internal const string c_ClassName = "cSaveDataComponent_KivStore+cSaveDataKivStore";
        internal const string LegacyDatabaseName = "store.kv.db";

        private static readonly NrbfClassLayout s_Layout = new(
            c_ClassName,
            false,
            NrbfMember.Class(nameof(m_KivStoreInventory), cKivStoreStrInt.c_ClassName),
            NrbfMember.Class(nameof(m_KivStoreUpgrades), cKivStoreStrInt.c_ClassName),
            NrbfMember.Class(nameof(m_KivStoreCurrencies), cKivStoreStrInt.c_ClassName),
            NrbfMember.Class(nameof(m_KivStoreCategories), cKivStoreStrStr.c_ClassName),
            NrbfMember.SystemClass(nameof(m_KivStorePendingPurchases), NrbfSystemTypes.ListOfString),
            NrbfMember.Bool(nameof(m_UpgradedFromSoomla)),
            NrbfMember.Bool(nameof(m_CheckedSoomlaPurchases)));

        private static readonly NrbfClassLayout s_StrIntEmpty = DictionaryLayout(cKivStoreStrInt.c_ClassName, null);
        private static readonly NrbfClassLayout s_StrInt = DictionaryLayout(cKivStoreStrInt.c_ClassName, NrbfSystemTypes.PairStringInt);
        private static readonly NrbfClassLayout s_StrStrEmpty = DictionaryLayout(cKivStoreStrStr.c_ClassName, null);
        private static readonly NrbfClassLayout s_StrStr = DictionaryLayout(cKivStoreStrStr.c_ClassName, NrbfSystemTypes.PairStringString);

        public cKivStoreStrInt m_KivStoreInventory = new();
        public cKivStoreStrInt m_KivStoreUpgrades = new();
        public cKivStoreStrInt m_KivStoreCurrencies = new();
        public cKivStoreStrStr m_KivStoreCategories = new();
        public List<string> m_KivStorePendingPurchases = [];
        public bool m_UpgradedFromSoomla;
        public bool m_CheckedSoomlaPurchases;

        private static readonly object s_ComparerInstance = new();

        [NonSerialized]
        private ILegacyKeyValueStore? m_Keeva;

        public cSaveDataKivStore() => ResetToDefault();

        public int AddCurrency(string strCurrency, int nAmount)
        {
            m_KivStoreCurrencies.TryGetValue(strCurrency, out int balance);
            balance += nAmount;
            m_KivStoreCurrencies[strCurrency] = balance;
            return balance;
        }

        public int GetCurrency(string strCurrency) => m_KivStoreCurrencies.GetValueOrDefault(strCurrency);

        public bool HaveCurrency(string strCurrency) => m_KivStoreCurrencies.ContainsKey(strCurrency);

        /// <summary>-1 means owning the item once (false when it is owned already); any other amount is added.</summary>
        public bool AddPurchase(string strID, int nAmount)
        {
            if (nAmount == -1)
            {
                if (HavePurchase(strID))
                {
                    return false;
                }
                m_KivStoreInventory[strID] = 1;
                return true;
            }
            m_KivStoreInventory[strID] = m_KivStoreInventory.GetValueOrDefault(strID) + nAmount;
            return true;
        }

        public bool RemovePurchase(string strID, int nAmount)
        {
            if (!HavePurchase(strID))
            {
                return false;
            }
            m_KivStoreInventory[strID] = Math.Max(m_KivStoreInventory[strID] - nAmount, 0);
            return true;
        }

        public bool HavePurchase(string strID) => m_KivStoreInventory.GetValueOrDefault(strID) != 0;

        public int GetPurchaseCount(string strID) => m_KivStoreInventory.GetValueOrDefault(strID);

        public void SetUpgradeLevel(string strID, int level) => m_KivStoreUpgrades[strID] = level;

        public int GetUpgradeLevel(string strID) => m_KivStoreUpgrades.GetValueOrDefault(strID);

        public void SelectInCategory(string strCategory, string strID) => m_KivStoreCategories[strCategory] = strID;

        public string? GetCategorySelection(string strCategory) =>
            !string.IsNullOrEmpty(strCategory) && m_KivStoreCategories.TryGetValue(strCategory, out var id) ? id : null;

        public void AddPendingPurchase(string strID) => m_KivStorePendingPurchases.Add(strID);

        public bool HasPendingPurchase(string strID) => m_KivStorePendingPurchases.Contains(strID);

        internal void RemovePendingPurchase(string strID) => m_KivStorePendingPurchases.Remove(strID);

        public bool HasUpgradedFromSoomla() => m_UpgradedFromSoomla && m_CheckedSoomlaPurchases;

        public void SetUpgradedFromSoomla()
        {
            m_UpgradedFromSoomla = true;
            m_CheckedSoomlaPurchases = true;
        }

        /// <summary>Imports balances, items, upgrades and selections from the earlier store library, once per installation.</summary>
        public void CheckSoomlaUpgrade()
        {
            if (HasUpgradedFromSoomla())
            {
                return;
            }
            if (!BeginSoomlaUpgrade())
            {
                return;
            }
            var catalog = Catalog;
            if (m_Keeva is not null)
            {
                if (!m_UpgradedFromSoomla)
                {
                    foreach (var currency in catalog.Currencies.Keys)
                    {
                        if (TryParseInt(GetKeevaValue("currency." + currency + ".balance"), out int v))
                        {
                            AddCurrency(currency, v);
                        }
                    }
                }
                foreach (var item in catalog.Items)
                {
                    if (!item.Consumable)
                    {
                        ImportItem(catalog, item);
                    }
                }
            }
            EndSoomlaUpgrade();
        }

        /// <summary>Opens the earlier store; false (logged) when it cannot be opened yet, so the import runs again later.</summary>
        public bool BeginSoomlaUpgrade()
        {
            if (!TesseraManager.Settings.TryGetValue(TesseraSettingKeys.LegacyStoreAccessKey, out var accessKey) || string.IsNullOrEmpty(accessKey))
            {
                Log.Error("Setting " + TesseraSettingKeys.LegacyStoreAccessKey + " is missing; the earlier store's balances are not imported yet.");
                return false;
            }
            try
            {
                m_Keeva = LegacyStoreOpener(LegacyDatabaseName, accessKey);
                return true;
            }
            catch (Exception e)
            {
                Log.Error("The earlier store could not be opened (" + e.GetType().Name + "); its balances are not imported yet.");
                return false;
            }
        }

        public string? GetKeevaValue(string strKey)
        {
            try
            {
                return m_Keeva?.Get(strKey);
            }
            catch (Exception e)
            {
                Log.Warning("The earlier store failed to read " + strKey + " (" + e.GetType().Name + ").");
                return null;
            }
        }

        public void EndSoomlaUpgrade()
        {
            SetUpgradedFromSoomla();
            m_Keeva = null;
        }

        /// <summary>The four dictionaries and the pending list emptied; the import flags keep their value.</summary>
        public void ResetToDefault()
        {
            m_KivStoreInventory = new cKivStoreStrInt();
            m_KivStoreUpgrades = new cKivStoreStrInt();
            m_KivStoreCurrencies = new cKivStoreStrInt();
            m_KivStoreCategories = new cKivStoreStrStr();
            m_KivStorePendingPurchases = [];
        }

        /// <summary>A missing dictionary or list (older or damaged file) becomes an empty one.</summary>
        public void FixSaveData()
        {
            m_KivStoreInventory ??= new cKivStoreStrInt();
            m_KivStoreUpgrades ??= new cKivStoreStrInt();
            m_KivStoreCurrencies ??= new cKivStoreStrInt();
            m_KivStoreCategories ??= new cKivStoreStrStr();
            m_KivStorePendingPurchases ??= [];
        }

        /// <summary>The inventory with every currency balance written over it under the currency id.</summary>
        public Dictionary<string, int> BuildLocalItemBalances()
        {
            var balances = new Dictionary<string, int>(m_KivStoreInventory, StringComparer.Ordinal);
            foreach (var (currency, balance) in m_KivStoreCurrencies)
            {
                balances[currency] = balance;
            }
            return balances;
        }

        public Dictionary<string, string> BuildLocalItemUpgrades()
        {
            var upgrades = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (id, level) in m_KivStoreUpgrades)
            {
                upgrades[id] = string.Format(CultureInfo.InvariantCulture, "{0}|{1}", level, id);
            }
            return upgrades;
        }

        public List<string> BuildLocalItemEquips() => [.. m_KivStoreCategories.Values];

        public bool UpdateStoreItemBalancesFromSync(string itemBalances)
        {
            if (ParseJson(itemBalances, JsonValueKind.Object) is not { } root)
            {
                return false;
            }
            bool changed = false;
            var currencies = Catalog.Currencies;
            foreach (var property in root.EnumerateObject())
            {
                if (!TryJsonInt(property.Value, out int value))
                {
                    continue;
                }
                var target = currencies.ContainsKey(property.Name) ? m_KivStoreCurrencies : m_KivStoreInventory;
                if (!target.TryGetValue(property.Name, out int current) || current != value)
                {
                    target[property.Name] = value;
                    changed = true;
                }
            }
            return changed;
        }

        public bool UpdateStoreItemUpgradesFromSync(string upgrades)
        {
            if (ParseJson(upgrades, JsonValueKind.Object) is not { } root)
            {
                return false;
            }
            bool changed = false;
            var catalog = Catalog;
            foreach (var property in root.EnumerateObject())
            {
                var parts = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString()!.Split('|') : [];
                if (parts.Length != 2 || !TryParseInt(parts[0], out int level))
                {
                    continue;
                }
                if (!catalog.TryGetItem(property.Name, out var item) || !item.IsUpgradeable)
                {
                    continue;
                }
                level = Math.Min(level, item.UpgradeStepCount);
                if (level > GetUpgradeLevel(property.Name))
                {
                    SetUpgradeLevel(property.Name, level);
                    changed = true;
                }
            }
            return changed;
        }

        public bool UpdateStoreEquipFromSync(string equips)
        {
            if (ParseJson(equips, JsonValueKind.Array) is not { } root)
            {
                return false;
            }
            bool changed = false;
            foreach (var element in root.EnumerateArray())
            {
                var id = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
                if (string.IsNullOrEmpty(id) || Catalog.GetCategoryForItem(id) is not { } category)
                {
                    continue;
                }
                if (GetCategorySelection(category) != id)
                {
                    SelectInCategory(category, id);
                    changed = true;
                }
            }
            return changed;
        }

        internal override void Write(Stream output) => NrbfGraphWriter.WriteGraph(output, s_Layout, w =>
        {
            WriteStrInt(w, m_KivStoreInventory);
            WriteStrInt(w, m_KivStoreUpgrades);
            WriteStrInt(w, m_KivStoreCurrencies);
            w.Object(m_KivStoreCategories, m_KivStoreCategories is null || m_KivStoreCategories.HashSize == 0 ? s_StrStrEmpty : s_StrStr, static (ww, d) =>
                WriteDictionaryBody(ww, d, NrbfSystemTypes.PairStringStringLayout, static (www, v) => www.String(v)));
            NrbfSystemTypes.WriteList(w, m_KivStorePendingPurchases);
            w.Bool(m_UpgradedFromSoomla);
            w.Bool(m_CheckedSoomlaPurchases);
        });

        internal static cSaveDataKivStore Read(ClassRecord r)
        {
            var s = new cSaveDataKivStore
            {
                m_KivStoreInventory = ReadDictionary(r, nameof(m_KivStoreInventory), cKivStoreStrInt.c_ClassName, p => p.GetInt32("value"), static pairs => new cKivStoreStrInt(pairs))!,
                m_KivStoreUpgrades = ReadDictionary(r, nameof(m_KivStoreUpgrades), cKivStoreStrInt.c_ClassName, p => p.GetInt32("value"), static pairs => new cKivStoreStrInt(pairs))!,
                m_KivStoreCurrencies = ReadDictionary(r, nameof(m_KivStoreCurrencies), cKivStoreStrInt.c_ClassName, p => p.GetInt32("value"), static pairs => new cKivStoreStrInt(pairs))!,
                m_KivStoreCategories = ReadDictionary(r, nameof(m_KivStoreCategories), cKivStoreStrStr.c_ClassName, p => p.GetString("value") ?? "", static pairs => new cKivStoreStrStr(pairs))!,
                m_KivStorePendingPurchases = ReadList(r, nameof(m_KivStorePendingPurchases))!,
                m_UpgradedFromSoomla = NrbfRead.Bool(r, nameof(m_UpgradedFromSoomla), false),
                m_CheckedSoomlaPurchases = NrbfRead.Bool(r, nameof(m_CheckedSoomlaPurchases), false),
            };
            s.FixSaveData();
            return s;
        }

        private void ImportItem(IKivStoreCatalog catalog, KivStoreItemInfo item)
        {
            var id = item.Id;
            if (item.IsUpgradeable)
            {
                var upgrade = GetKeevaValue("good." + id + ".currentUpgrade");
                // Only the last character counts: the earlier library wrote the level as its final digit.
                if (!m_UpgradedFromSoomla && !string.IsNullOrEmpty(upgrade) && char.IsAsciiDigit(upgrade[^1]))
                {
                    SetUpgradeLevel(id, upgrade[^1] - '0');
                }
                return;
            }
            if (TryParseInt(GetKeevaValue("good." + id + ".balance"), out int balance) && !HavePurchase(id))
            {
                AddPurchase(id, balance);
            }
            if (!m_UpgradedFromSoomla && !string.IsNullOrEmpty(GetKeevaValue("good." + id + ".equipped")) && catalog.GetCategoryForItem(id) is { } category)
            {
                SelectInCategory(category, id);
            }
        }

        private static NrbfClassLayout DictionaryLayout(string className, string? pairClassName)
        {
            var members = new List<NrbfMember>
            {
                NrbfMember.Int32("Version"),
                NrbfMember.SystemClass("Comparer", NrbfSystemTypes.StringComparer),
                NrbfMember.Int32("HashSize"),
            };
            if (pairClassName is not null)
            {
                members.Add(NrbfMember.SystemClass("KeyValuePairs", pairClassName + "[]"));
            }
            return new NrbfClassLayout(className, false, [.. members]);
        }

        private static void WriteStrInt(NrbfGraphWriter w, cKivStoreStrInt? d)
        {
            var layout = d is null || d.HashSize == 0 ? s_StrIntEmpty : s_StrInt;
            w.Object(d, layout, static (ww, dd) => WriteDictionaryBody(ww, dd, NrbfSystemTypes.PairStringIntLayout, static (www, v) => www.Int32(v)));
        }

        // The standard serialisable dictionary form: version, comparer, hash-table size and, only for a
        // dictionary that has a hash table, its pairs.
        private static void WriteDictionaryBody<TValue>(NrbfGraphWriter w, cSerializableDictionary<string, TValue> d, NrbfClassLayout pairLayout, Action<NrbfGraphWriter, TValue> writeValue)
        {
            int hashSize = d.HashSize;
            // The dictionary's private modification count is not reachable; readers ignore it.
            w.Int32(d.Count);
            w.Object(s_ComparerInstance, NrbfSystemTypes.StringComparerLayout, static (_, _) => { });
            w.Int32(hashSize);
            if (hashSize == 0)
            {
                return;
            }
            var pairs = new KeyValuePair<string, TValue>?[d.Count];
            int i = 0;
            foreach (var pair in d)
            {
                pairs[i++] = pair;
            }
            w.ClassArray(Array.ConvertAll(pairs, p => (object?)p), pairLayout, (ww, p) =>
            {
                var pair = (KeyValuePair<string, TValue>)p;
                ww.String(pair.Key);
                writeValue(ww, pair.Value);
            });
        }

        private static TDictionary? ReadDictionary<TDictionary, TValue>(ClassRecord r, string member, string className, Func<ClassRecord, TValue> readValue, Func<List<KeyValuePair<string, TValue>>, TDictionary> create)
            where TDictionary : class
        {
            var d = NrbfRead.Class(r, member);
            if (d is null)
            {
                return null;
            }
            if (d.TypeName.FullName != className)
            {
                throw new SerializationException("Member " + member + " is a " + d.TypeName.FullName + ".");
            }
            var pairs = new List<KeyValuePair<string, TValue>>();
            if (NrbfRead.Int32(d, "HashSize", 0) != 0 && d.HasMember("KeyValuePairs"))
            {
                foreach (var pair in NrbfRead.ClassArray(d.GetArrayRecord("KeyValuePairs"), member) ?? [])
                {
                    if (pair?.GetString("key") is { } key)
                    {
                        pairs.Add(new(key, readValue(pair)));
                    }
                }
            }
            return create(pairs);
        }

        private static List<string>? ReadList(ClassRecord r, string member)
        {
            var list = NrbfRead.Class(r, member);
            if (list is null)
            {
                return null;
            }
            var items = NrbfRead.StringArray(list, "_items") ?? [];
            int size = Math.Clamp(NrbfRead.Int32(list, "_size", items.Length), 0, items.Length);
            // The list keeps the stored capacity, so that writing it again gives the same stream.
            var result = new List<string>(items.Length);
            for (int i = 0; i < size; i++)
            {
                if (items[i] is { } item)
                {
                    result.Add(item);
                }
            }
            return result;
        }

        private static JsonElement? ParseJson(string? text, JsonValueKind kind)
        {
            if (string.IsNullOrEmpty(text))
            {
                return null;
            }
            try
            {
                using var document = JsonDocument.Parse(text);
                return document.RootElement.ValueKind == kind ? document.RootElement.Clone() : null;
            }
            catch (JsonException)
            {
                Log.Warning("Synced store data is not valid JSON; ignored.");
                return null;
            }
        }

        private static bool TryJsonInt(JsonElement value, out int result)
        {
            result = 0;
            return value.ValueKind switch
            {
                JsonValueKind.Number => value.TryGetInt32(out result),
                JsonValueKind.String => TryParseInt(value.GetString(), out result),
                _ => false,
            };
        }

        private static bool TryParseInt(string? text, out int value) =>
            int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
