/*
 * Keeps what the player owns in the store (currency balances, item counts, upgrade levels,
 * category selections, pending purchases) in one record and changes it without raising any event;
 * the enclosing component adds the announcements. The static member table maps the fields to the
 * save file and takes FixSaveData as its repair step. CheckSoomlaUpgrade runs the import: it opens
 * the earlier store, copies the values that parse, then sets both flags so that later calls return
 * at once. The Build methods flatten the record into plain collections, and the UpdateStore
 * methods merge JSON back into it and tell whether anything changed. Currencies, items and
 * categories are looked up in the component's static Catalog.
 */
using System.Globalization;
using System.Text.Json;
using Kivwork.SaveData;
using Tessera.Base.Runtime;

public partial class cSaveDataComponent_KivStore
{
    /// <summary>The store record. Its member table gives the order of members in the save file, which is also the fields' order.</summary>
    public sealed class cSaveDataKivStore : cSaveData
    {
        /// <summary>
        /// NRBF stores a class name with a record, and '+' is how .NET writes a nested type. The
        /// string is thus part of the file format and must not simply follow a rename of the class.
        /// </summary>
        internal const string c_ClassName = "cSaveDataComponent_KivStore+cSaveDataKivStore";
        internal const string LegacyDatabaseName = "store.kv.db";

        /// <summary>
        /// Member names come from nameof, so renaming a field also changes its name in the table.
        /// The ref lambdas hand out the field itself, which lets one entry serve both reading and
        /// assigning.
        /// </summary>
        internal static readonly NrbfRecordTable<cSaveDataKivStore> s_Table = new NrbfRecordTable<cSaveDataKivStore>(c_ClassName, repair: static r => r.FixSaveData())
            .Member(nameof(m_KivStoreInventory), cKivStoreStrInt.s_Kind, static s => ref s.m_KivStoreInventory)
            .Member(nameof(m_KivStoreUpgrades), cKivStoreStrInt.s_Kind, static s => ref s.m_KivStoreUpgrades)
            .Member(nameof(m_KivStoreCurrencies), cKivStoreStrInt.s_Kind, static s => ref s.m_KivStoreCurrencies)
            .Member(nameof(m_KivStoreCategories), cKivStoreStrStr.s_Kind, static s => ref s.m_KivStoreCategories)
            .Member(nameof(m_KivStorePendingPurchases), NrbfSystemTypes.StringList, static s => ref s.m_KivStorePendingPurchases)
            .Member(nameof(m_UpgradedFromSoomla), NrbfKinds.Bool, static s => ref s.m_UpgradedFromSoomla)
            .Member(nameof(m_CheckedSoomlaPurchases), NrbfKinds.Bool, static s => ref s.m_CheckedSoomlaPurchases);

        public cKivStoreStrInt m_KivStoreInventory = new();
        public cKivStoreStrInt m_KivStoreUpgrades = new();
        public cKivStoreStrInt m_KivStoreCurrencies = new();
        public cKivStoreStrStr m_KivStoreCategories = new();
        /// <summary>
        /// Ids of purchases that have started and not yet completed; the same id can stand in it
        /// more than once.
        /// </summary>
        public List<string> m_KivStorePendingPurchases = [];
        /// <summary>
        /// Guards the parts of the import that must not run twice: currencies, upgrade levels and
        /// selections. If it is true while m_CheckedSoomlaPurchases is false, the import still
        /// runs, but only for the balances of items that are neither consumable nor upgradeable.
        /// </summary>
        public bool m_UpgradedFromSoomla;
        /// <summary>
        /// The second half of the "import done" state; HasUpgradedFromSoomla needs both flags.
        /// </summary>
        public bool m_CheckedSoomlaPurchases;

        /// <summary>
        /// Set by BeginSoomlaUpgrade and dropped by EndSoomlaUpgrade. Null in between means there
        /// is no earlier store to read. It is not in the member table, so it never reaches the save
        /// file.
        /// </summary>
        [NonSerialized]
        private ILegacyKeyValueStore? m_Keeva;

        /// <summary>
        /// The reset leaves the two import flags alone, so a new record starts with both false and
        /// the import still due.
        /// </summary>
        public cSaveDataKivStore() => ResetToDefault();

        public int AddCurrency(string strCurrency, int nAmount)
        {
            // An unknown currency leaves balance at 0, so the first add creates the entry. The
            // component's AfterLoad relies on this to hand out starting amounts.
            m_KivStoreCurrencies.TryGetValue(strCurrency, out int balance);
            balance = SaveValues.Add(balance, nAmount);
            m_KivStoreCurrencies[strCurrency] = balance;
            return balance;
        }

        public int GetCurrency(string strCurrency) => m_KivStoreCurrencies.GetValueOrDefault(strCurrency);

        /// <summary>
        /// Tells "never set" from "spent down to 0", which GetCurrency cannot: a balance of 0 still
        /// has its key.
        /// </summary>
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
                // Owned once is stored as a count of 1, so HavePurchase turns true and a second
                // call with -1 returns false without touching the count.
                m_KivStoreInventory[strID] = 1;
                return true;
            }
            m_KivStoreInventory[strID] = SaveValues.Add(m_KivStoreInventory.GetValueOrDefault(strID), nAmount);
            return true;
        }

        public bool RemovePurchase(string strID, int nAmount)
        {
            // Beyond the early exit for items not owned, this check proves the key exists, so the
            // indexer below cannot fail on a missing entry.
            if (!HavePurchase(strID))
            {
                return false;
            }
            // The count stops at 0: removing 5 from 2 leaves 0 and still returns true. The key
            // stays in the dictionary, and HavePurchase reads its 0 as not owned.
            m_KivStoreInventory[strID] = Math.Max(m_KivStoreInventory[strID] - nAmount, 0);
            return true;
        }

        public bool HavePurchase(string strID) => m_KivStoreInventory.GetValueOrDefault(strID) != 0;

        public int GetPurchaseCount(string strID) => m_KivStoreInventory.GetValueOrDefault(strID);

        public void SetUpgradeLevel(string strID, int level) => m_KivStoreUpgrades[strID] = level;

        public int GetUpgradeLevel(string strID) => m_KivStoreUpgrades.GetValueOrDefault(strID);

        public void SelectInCategory(string strCategory, string strID) => m_KivStoreCategories[strCategory] = strID;

        /// <summary>
        /// An empty or null category is answered with null before the dictionary is asked.
        /// </summary>
        public string? GetCategorySelection(string strCategory) =>
            !string.IsNullOrEmpty(strCategory) && m_KivStoreCategories.TryGetValue(strCategory, out var id) ? id : null;

        public void AddPendingPurchase(string strID) => m_KivStorePendingPurchases.Add(strID);

        public bool HasPendingPurchase(string strID) => m_KivStorePendingPurchases.Contains(strID);

        /// <summary>
        /// Takes out the first match only, so an id that was added twice needs two removals before
        /// HasPendingPurchase turns false.
        /// </summary>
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
            // Returning here leaves both flags as they are, so the next call tries the import
            // again.
            if (!BeginSoomlaUpgrade())
            {
                return;
            }
            var catalog = Catalog;
            // Without an earlier store both loops are skipped, yet EndSoomlaUpgrade below still
            // marks the import as done.
            if (m_Keeva is not null)
            {
                // Imported balances are added to the present ones, so a second pass would count
                // them twice. With 100 in the record and "250" in the earlier store, the new
                // balance is SaveValues.Add(100, 250).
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
                    // Consumable items are left out of the import.
                    if (!item.Consumable)
                    {
                        ImportItem(catalog, item);
                    }
                }
            }
            EndSoomlaUpgrade();
        }

        /// <summary>
        /// Opens the earlier store through the registered store component's opener (none without one); false
        /// (logged) when it cannot be opened yet, so the import runs again later.
        /// </summary>
        public bool BeginSoomlaUpgrade()
        {
            if (!TesseraManager.Settings.TryGetValue(TesseraSettingKeys.c_LegacyStoreAccessKey, out var accessKey) || string.IsNullOrEmpty(accessKey))
            {
                Log.Error("Setting " + TesseraSettingKeys.c_LegacyStoreAccessKey + " is missing; the earlier store's balances are not imported yet.");
                return false;
            }
            try
            {
                // Without a registered component, NoLegacyStore gives null and the method still
                // returns true. True therefore means that the import may go on, not that a store
                // is open. The component must be registered in Main before this runs, or its own
                // opener is not used.
                var open = Main.SaveDataComponentKivStore?.LegacyStoreOpener ?? NoLegacyStore;
                m_Keeva = open(LegacyDatabaseName, accessKey);
                return true;
            }
            catch (Exception e)
            {
                Log.Error("The earlier store could not be opened (" + e.GetType().Name + "); its balances are not imported yet.");
                return false;
            }
        }

        /// <summary>
        /// Gives null when no store is open and when the read throws. A failing key counts as
        /// having no value, so it does not stop the import of the others.
        /// </summary>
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
            // Both flags are set together, which ends the import for good, whether or not a store
            // was found.
            SetUpgradedFromSoomla();
            m_Keeva = null;
        }

        /// <summary>The four dictionaries and the pending list emptied; the import flags keep their value.</summary>
        public void ResetToDefault()
        {
            // New instances instead of clearing: a reference taken earlier keeps its old content
            // and no longer belongs to the record.
            m_KivStoreInventory = new cKivStoreStrInt();
            m_KivStoreUpgrades = new cKivStoreStrInt();
            m_KivStoreCurrencies = new cKivStoreStrInt();
            m_KivStoreCategories = new cKivStoreStrStr();
            m_KivStorePendingPurchases = [];
        }

        /// <summary>A missing dictionary or list (older or damaged file) becomes an empty one.</summary>
        public void FixSaveData()
        {
            // Only null is replaced; whatever was read stays. The other methods use these
            // collections without null checks, so this must run before any of them after a load.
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
                // On an id used by both an item and a currency the currency wins: an inventory
                // count of 2 and a balance of 30 give 30.
                balances[currency] = balance;
            }
            return balances;
        }

        public Dictionary<string, string> BuildLocalItemUpgrades()
        {
            var upgrades = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (id, level) in m_KivStoreUpgrades)
            {
                // Level 3 of item "sword" becomes "3|sword", the form that
                // UpdateStoreItemUpgradesFromSync splits again.
                upgrades[id] = string.Format(CultureInfo.InvariantCulture, "{0}|{1}", level, id);
            }
            return upgrades;
        }

        /// <summary>
        /// Only the selected item ids are given, without their categories; UpdateStoreEquipFromSync
        /// finds the category again through the catalog.
        /// </summary>
        public List<string> BuildLocalItemEquips() => [.. m_KivStoreCategories.Values];

        public bool UpdateStoreItemBalancesFromSync(string itemBalances)
        {
            // Null, empty or invalid text, or a root that is not an object, changes nothing and
            // returns false.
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
                // The reverse of BuildLocalItemBalances: the single id-to-number map is split
                // again by asking the catalog which ids are currencies. An id it does not list as
                // a currency goes to the inventory.
                var target = currencies.ContainsKey(property.Name) ? m_KivStoreCurrencies : m_KivStoreInventory;
                // The synced value replaces the local one even when it is lower: 5 here and 3
                // synced gives 3. A missing key counts as a change, even for a synced 0.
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
                // A value that is not a string gives an empty array and so fails the length test
                // below. Of "3|sword" only the 3 is used; the item id is the property's name.
                var parts = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString()!.Split('|') : [];
                if (parts.Length != 2 || !TryParseInt(parts[0], out int level))
                {
                    continue;
                }
                // Unknown items and items without upgrades are skipped.
                if (!catalog.TryGetItem(property.Name, out var item) || !item.IsUpgradeable)
                {
                    continue;
                }
                // The cap comes before the comparison. With 5 steps, a synced 9 counts as 5: it
                // raises a local 4 to 5 and leaves a local 5 unchanged. Levels only go up here,
                // unlike balances.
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
                // Skips elements that are not strings, empty ids and items the catalog puts in no
                // category.
                if (string.IsNullOrEmpty(id) || Catalog.GetCategoryForItem(id) is not { } category)
                {
                    continue;
                }
                // With two ids of one category in the array, the later one ends up selected.
                if (GetCategorySelection(category) != id)
                {
                    SelectInCategory(category, id);
                    changed = true;
                }
            }
            return changed;
        }

        internal override void Write(Stream output) => s_Table.WriteGraph(output, this);


        /// <summary>
        /// Imports one item that is not consumable. An upgradeable item brings only its level; any
        /// other brings its count and, on the first import, its selection.
        /// </summary>
        private void ImportItem(IKivStoreCatalog catalog, KivStoreItemInfo item)
        {
            var id = item.Id;
            if (item.IsUpgradeable)
            {
                var upgrade = GetKeevaValue("good." + id + ".currentUpgrade");
                // Only the last character counts: the earlier library wrote the level as its final digit.
                if (!m_UpgradedFromSoomla && !string.IsNullOrEmpty(upgrade) && char.IsAsciiDigit(upgrade[^1]))
                {
                    // Subtracting '0' turns the digit character into its number: a text ending in
                    // '4' gives level 4.
                    SetUpgradeLevel(id, upgrade[^1] - '0');
                }
                return;
            }
            // An item already owned keeps its count, so running this part again does not add the
            // balance twice.
            if (TryParseInt(GetKeevaValue("good." + id + ".balance"), out int balance) && !HavePurchase(id))
            {
                AddPurchase(id, balance);
            }
            // Any non-empty text under this key counts as equipped; what it says is not looked at.
            if (!m_UpgradedFromSoomla && !string.IsNullOrEmpty(GetKeevaValue("good." + id + ".equipped")) && catalog.GetCategoryForItem(id) is { } category)
            {
                SelectInCategory(category, id);
            }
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
                // The clone is needed because the element reads from the document's memory, which
                // is released when the method returns.
                return document.RootElement.ValueKind == kind ? document.RootElement.Clone() : null;
            }
            catch (JsonException)
            {
                Log.Warning("Synced store data is not valid JSON; ignored.");
                return null;
            }
        }

        /// <summary>
        /// Accepts 12 as well as "12". A number with a fraction or beyond the int range, and any
        /// other kind of value, gives false.
        /// </summary>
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

        /// <summary>
        /// A leading sign and surrounding spaces are allowed, group separators are not. Null gives
        /// false, and the device's culture has no influence.
        /// </summary>
        private static bool TryParseInt(string? text, out int value) =>
            int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
