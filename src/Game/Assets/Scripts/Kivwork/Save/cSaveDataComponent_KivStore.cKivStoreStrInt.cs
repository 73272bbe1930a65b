using Kivwork.SaveData;

public partial class cSaveDataComponent_KivStore
{
    /// <summary>Item or currency id → count, level or balance.</summary>
    public sealed class cKivStoreStrInt : cSerializableDictionary<string, int>
    {
        internal const string c_ClassName = "cSaveDataComponent_KivStore+cKivStoreStrInt";

        public cKivStoreStrInt()
        {
        }

        internal cKivStoreStrInt(IEnumerable<KeyValuePair<string, int>> serializedPairs)
            : base(serializedPairs)
        {
        }
    }
}
