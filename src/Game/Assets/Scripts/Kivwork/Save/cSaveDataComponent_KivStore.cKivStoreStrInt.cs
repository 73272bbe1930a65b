/*
 * Ties a string-to-int dictionary to its save-stream form: s_Kind supplies the class name, pair
 * type and value kind, plus a factory that rebuilds the dictionary through the internal
 * constructor.
 */
using Kivwork.SaveData;

public partial class cSaveDataComponent_KivStore
{
    /// <summary>Item or currency id → count, level or balance.</summary>
    public sealed class cKivStoreStrInt : cSerializableDictionary<string, int>
    {
        /// <summary>
        /// A literal, with "+" marking the nested class, so renaming the C# type does not change
        /// it.
        /// </summary>
        internal const string c_ClassName = "cSaveDataComponent_KivStore+cKivStoreStrInt";

        internal static readonly NrbfKind<cKivStoreStrInt> s_Kind = NrbfKinds.Object(
            new NrbfDictionaryForm<cKivStoreStrInt, int>(c_ClassName, NrbfSystemTypes.c_PairStringInt, NrbfKinds.Int32, static pairs => new cKivStoreStrInt(pairs)));

        public cKivStoreStrInt()
        {
        }

        internal cKivStoreStrInt(IEnumerable<KeyValuePair<string, int>> serializedPairs)
            : base(serializedPairs)
        {
        }
    }
}
