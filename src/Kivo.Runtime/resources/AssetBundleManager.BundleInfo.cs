using Kivo.Engine.Content;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using Kivo.Runtime.Update;

namespace Kivo.Runtime.Resources;

public static partial class AssetBundleManager
{
    /// <summary>The reader's record of one bundle: its holders, its read and asset loads, its assets or error.</summary>
    public sealed class BundleInfo
    {
        public int usedCount;

        /// <summary>Every asset once loaded; null before, and again after unloading.</summary>
        public EngineObject[]? resObject;

        public BundleRequest? request;
        public AssetsRequest? abr;
        public readonly string resName;

        /// <summary>Null, or why the bundle gives no asset.</summary>
        public string? error;

        public bool m_bIsStartLoad;

        /// <summary>Counts the times every holder was let go of at once; a holder's count belongs to one.</summary>
        internal int generation;

        /// <summary>The read could not even start (a refused name): it counts as a finished, failed read.</summary>
        internal bool failedBeforeRead;

        Action? onDownloaded;

        internal BundleInfo(string resName)
        {
            this.resName = resName;
        }

        /// <summary>The bundle's first asset once every asset has loaded; each read also advances the record.</summary>
        public EngineObject? resObj
        {
            get
            {
                if (abr is null && (request is { IsDone: true } || failedBeforeRead))
                {
                    if (request?.Bundle is { } bundle)
                        abr = bundle.LoadAllAssetsAsync();
                    else
                        Fail("load from file error");
                }
                if (resObject is null)
                {
                    if (abr is not { IsDone: true } assets)
                        return null;
                    resObject = [.. assets.AllAssets];
                    m_ListDownLoading.Remove(this);
                    if (resObject.Length == 0)
                        Fail("the bundle holds no asset");
                }
                return resObject.Length > 0 ? resObject[0] : null;
            }
        }

        /// <summary>Starts the read, or, when the file is not on the device but on its way, waits for it. A read
        /// that cannot start fails at once, so that the record leaves the window and its holders complete.</summary>
        public void StartLoad()
        {
            if (m_bIsStartLoad)
                return;
            m_bIsStartLoad = true;
            try
            {
                if (!MiniResManager.IsResDownLoad(resName) && DownLoadManager.SetOneFirstDownLoad(resName))
                {
                    onDownloaded ??= () => m_bIsStartLoad = false;
                    DownLoadManager.SetResDownLoadCallBack(resName, onDownloaded);
                    return;
                }
                request = ReadABFileAsync(resName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Error("The bundle '" + resName + "' cannot be read: " + e.Message);
                request = null;
            }
            failedBeforeRead = request is null;
        }

        /// <summary>Adopts a bundle read elsewhere, taking all of its assets at once.</summary>
        public void SetAssetBundle(Bundle bundle) => resObject ??= bundle.LoadAllAssets();

        /// <summary>Whether the read has ended, so that unloading cannot race it.</summary>
        internal bool ReadEnded => request is { IsDone: true } || failedBeforeRead;

        void Fail(string why)
        {
            IDebug.ULogError("加载资源错误:", resName);
            error ??= why;
            m_ListDownLoading.Remove(this);
        }
    }
}
