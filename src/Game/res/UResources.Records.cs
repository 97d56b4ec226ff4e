/*
 * Holds the records behind the bundle table and the background loads. LoadFromABASync files one
 * LoadingAssetInfo per bundle being opened and adds a request to it per caller; FinishLoading then
 * runs Finish and only afterwards removes the record.
 */
using Quillfen.Engine;
using Quillfen.Engine.Resources;

namespace Halvane;

public static partial class UResources
{
    // An open bundle and its use score: raised by every synchronous load through it, lowered by ageing.
    private sealed class AssetBundleInfo
    {
        private readonly AssetBundle? m_ab;
        /// <summary>
        /// Ageing lowers it only while above zero: a score of 1 drops to 0 in one ClearUnUsedAsset
        /// pass that reaches it, and the next such pass unloads the bundle.
        /// </summary>
        private int m_useCount;

        public AssetBundleInfo(AssetBundle? ab)
        {
            m_ab = ab;
        }

        public AssetBundle? GetAssetBundle() => m_ab;

        public int GetUseCount() => m_useCount;

        public void UseOnce() => m_useCount++;

        public void UnUseOnce() => m_useCount--;
    }

    private sealed class CallBackAssetInfo
    {
        public readonly Action<object?> callback;
        public readonly string assetName;

        public CallBackAssetInfo(string name, Action<object?> callback)
        {
            assetName = name;
            this.callback = callback;
        }
    }

    private sealed class LoadingAssetInfo
    {
        /// <summary>
        /// Lower-cased bundle name, compared ordinally to find the load in flight.
        /// </summary>
        public readonly string name;
        public readonly List<CallBackAssetInfo> callbackAssetInfoList = new();

        public LoadingAssetInfo(string name)
        {
            this.name = name;
        }

        public void AddCallBackAssetInfo(CallBackAssetInfo info) => callbackAssetInfoList.Add(info);

        // Requests that arrive from inside a callback join this pass: the length is read again at every step.
        public void Finish(AssetBundle? ab)
        {
            for (var i = 0; i < callbackAssetInfoList.Count; i++)
            {
                var info = callbackAssetInfoList[i];
                // A bundle that failed to open gives each request its own empty object; an open
                // bundle lacking the asset can give null.
                var asset = ab != null ? LoadObject(ab, info.assetName) : new SceneObject();
                try
                {
                    info.callback(asset);
                }
                catch (Exception e)
                {
                    // Swallowed so that later requests are still answered and FinishLoading still
                    // removes this record; otherwise new requests would join a finished load.
                    Log.Exception(e, "asset callback of " + info.assetName);
                }
            }
        }
    }
}
