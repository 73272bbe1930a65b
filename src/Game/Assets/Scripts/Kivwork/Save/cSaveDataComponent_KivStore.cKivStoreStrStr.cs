using Kivwork.SaveData;

public partial class cSaveDataComponent_KivStore
{
    /// <summary>Category name → selected item id.</summary>
    public sealed class cKivStoreStrStr : cSerializableDictionary<string, string>
    {
        internal const string c_ClassName = "cSaveDataComponent_KivStore+cKivStoreStrStr";

        public cKivStoreStrStr()
        {
        }

        internal cKivStoreStrStr(IEnumerable<KeyValuePair<string, string>> serializedPairs)
            : base(serializedPairs)
        {
        }
    }
}
