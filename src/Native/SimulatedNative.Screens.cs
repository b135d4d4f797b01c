using System.Globalization;
using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Engine.Templates;
using KF.Engine.UI;
using KF.Main;
using KFramework.Runtime;

namespace KF.Native
{
    // What the player sees of the simulated side: the ad overlay with its count-down, the banner strips and the
    // store dialog, all templates in the game's look under the forms' root. Without a screen (headless, tests) an
    // ad plays out its count-down unseen and the store answers with the configured outcome.
    public sealed partial class SimulatedNative
    {
        public const string AdFormAsset = "Assets/GameMain/KResources/UI/Platform/Prefabs/SimulatedAdForm.json";
        public const string StoreFormAsset = "Assets/GameMain/KResources/UI/Platform/Prefabs/SimulatedStoreForm.json";
        public const string BannerBottomAsset = "Assets/GameMain/KResources/UI/Platform/Prefabs/SimulatedBannerBottom.json";
        public const string BannerTopAsset = "Assets/GameMain/KResources/UI/Platform/Prefabs/SimulatedBannerTop.json";

        private Node? mAdView;
        private readonly Dictionary<(int Type, string PlaceId, int Status), string> mAdAnswers = new(64);
        private GameTimer? mAdTicker;
        private bool mAdPlaying;
        private Node? mStoreView;
        private bool mStoreOpen;
        private Node? mBannerBottom;
        private Node? mBannerTop;

        /// <summary>A video ad is playing (its overlay is up, or its unseen count-down runs).</summary>
        public bool AdPlaying => mAdPlaying;

        /// <summary>The store dialog is waiting for Buy or Cancel.</summary>
        public bool StoreOpen => mStoreOpen;

        private static bool IsVideo(int type) =>
            type is UKFAdData.AT_Interstitial or UKFAdData.AT_RewardVideo or UKFAdData.AT_FullScreenVideo or UKFAdData.AT_Reward_IntVideo;

        // An ad's answers are a few texts per placement, each made once.
        private string Ad(int type, string placeId, int status)
        {
            var key = (type, placeId, status);
            if (mAdAnswers.TryGetValue(key, out var text)) return text;
            if (mAdAnswers.Count >= 64) mAdAnswers.Clear();
            return mAdAnswers[key] = UKFModelJson.Write(new UKFAdData { mType = type, mPlaceId = placeId, mStatus = status });
        }

        private void ShowAd(int type, string placeId)
        {
            if (mOptions.AdsFail)
            {
                Post(nameof(PlatformComponentBase.OnVideoAdReward), Ad(type, placeId, (int)CallBackStatus.CALL_LOADFALIED));
                return;
            }
            if (type == UKFAdData.AT_SplashAd)
            {
                ShowSplash(type, placeId);
                return;
            }
            if (!IsVideo(type))
            {
                Post(nameof(PlatformComponentBase.AdStatusListen), Ad(type, placeId, UKFAdData.CALL_AD_SHOW));
                Post(nameof(PlatformComponentBase.OnVideoAdReward), Ad(type, placeId, UKFAdData.CALL_SUCCESS));
                ShowBanner(type);
                return;
            }
            if (mAdPlaying)
            {
                Post(nameof(PlatformComponentBase.OnVideoAdReward), Ad(type, placeId, UKFAdData.CALL_FALIED));
                return;
            }
            PlayVideo(type, placeId);
        }

        // The ways that wait on timers and buttons are methods of their own: their closures are then made only for them, not at every banner.
        private void ShowSplash(int type, string placeId)
        {
            Post(nameof(PlatformComponentBase.AdStatusListen), Ad(type, placeId, UKFAdData.CALL_AD_SHOW));
            After(mOptions.SplashSeconds, () => Post(nameof(PlatformComponentBase.AdStatusListen), Ad(type, placeId, UKFAdData.CALL_CLOSE)));
        }

        private void PlayVideo(int type, string placeId)
        {
            mAdPlaying = true;
            Post(nameof(PlatformComponentBase.AdStatusListen), Ad(type, placeId, UKFAdData.CALL_AD_SHOW));
            var seconds = type is UKFAdData.AT_RewardVideo or UKFAdData.AT_Reward_IntVideo ? mOptions.RewardedSeconds : mOptions.InterstitialSeconds;
            var view = Instantiate(AdFormAsset);
            if (view == null)
            {
                After(seconds, () => EndAd(type, placeId, UKFAdData.CALL_SUCCESS));
                return;
            }
            mAdView = view;
            Label(view, "Contain/Title", type is UKFAdData.AT_RewardVideo or UKFAdData.AT_Reward_IntVideo ? "Rewarded video" : "Advertisement");
            var countdown = view.Find("Contain/Countdown")?.GetComponent<Text>();
            var message = view.Find("Contain/Message")?.GetComponent<Text>();
            var left = seconds;
            void Show()
            {
                // Ticks ten times a second: the digits are shown without a string, and only when they change.
                countdown?.SetNumber((long)Math.Ceiling(Math.Max(0f, left)));
                if (message != null) message.Value = left > 0f ? "The reward comes when the count-down ends" : "Reward earned: close to collect";
            }
            Show();
            mAdTicker = mPlatform.Loop?.Timers.Repeat(0.1f, () =>
            {
                left -= 0.1f;
                Show();
            }, realTime: true);
            // Closing before the end forfeits the reward; after it the ad has been watched.
            view.Find("Contain/CloseButton")?.GetComponent<Button>()?.OnClick.AddListener(() =>
                EndAd(type, placeId, left <= 0f ? UKFAdData.CALL_SUCCESS : UKFAdData.CALL_CLOSE));
        }

        private void EndAd(int type, string placeId, int status)
        {
            if (!mAdPlaying) return;
            mAdPlaying = false;
            mAdTicker?.Cancel();
            mAdTicker = null;
            Node.Destroy(mAdView);
            mAdView = null;
            Post(nameof(PlatformComponentBase.OnVideoAdReward), Ad(type, placeId, status));
        }

        /// <summary>Presses the ad overlay's close button (the developer overlay and tests use it).</summary>
        public void PressAdClose() => mAdView?.Find("Contain/CloseButton")?.GetComponent<Button>()?.Press();

        private void ShowBanner(int type)
        {
            if (type == UKFAdData.AT_Banner_Top) ShowView(ref mBannerTop, BannerTopAsset);
            else if (type is UKFAdData.AT_Banner_Bottom or UKFAdData.AT_NativeBanner) ShowView(ref mBannerBottom, BannerBottomAsset);
        }

        /// <summary>
        /// Builds the banner strips ahead, hidden (in a window): the first death's banner then shows a strip whose text
        /// the round laid out while it loaded, not one built mid-play.
        /// </summary>
        public void PrepareViews()
        {
            PrepareView(ref mBannerBottom, BannerBottomAsset);
            PrepareView(ref mBannerTop, BannerTopAsset);
        }

        private void PrepareView(ref Node? view, string asset)
        {
            if (view is { IsDestroyed: false }) return;
            view = Instantiate(asset);
            view?.SetActive(false);
            // Its canvas's draw list and its texts' room too: the first death shows it in the middle of play.
            if (view != null) KF.Engine.UI.UIWorld.PrepareCanvases(view, mPlatform.Loop?.GetService<KF.Engine.Sprites.SpriteFactory>());
        }

        // A closed banner is kept hidden and shown again on top of the screens: a banner comes with every death and result.
        private void ShowView(ref Node? view, string asset)
        {
            if (view is { IsDestroyed: false })
            {
                if (view.ActiveSelf) return;
                view.SetAsLastSibling();
                view.SetActive(true);
                return;
            }
            view = Instantiate(asset);
        }

        private void CloseAd(int type)
        {
            if (type == UKFAdData.AT_Banner_Top) mBannerTop?.SetActive(false);
            else if (type is UKFAdData.AT_Banner_Bottom or UKFAdData.AT_NativeBanner) mBannerBottom?.SetActive(false);
            Post(nameof(PlatformComponentBase.AdStatusListen), Ad(type, "", UKFAdData.CALL_CLOSE));
        }

        /// <summary>A banner strip is on screen at the bottom (or the top).</summary>
        public bool BannerShown(bool top) => (top ? mBannerTop : mBannerBottom) is { IsDestroyed: false, ActiveSelf: true };

        private void ToPay(int payId, int payType)
        {
            if (mStoreOpen)
            {
                Post(nameof(PlatformComponentBase.PaymentReturnData), UKFModelJson.Write(new UKFPayData { mPayId = payId, mPayType = (UKFPayType)payType, mStatus = CallBackStatus.CALL_FALIED }));
                return;
            }
            var row = ProductRow(payId);
            var product = row?.PriceKey ?? "product." + payId.ToString(CultureInfo.InvariantCulture);
            var price = row?.PriceValue ?? "";
            var view = Instantiate(StoreFormAsset);
            if (view == null)
            {
                Answer(payId, payType, product, price, mOptions.StoreOutcome);
                return;
            }
            mStoreOpen = true;
            mStoreView = view;
            var name = row == null ? "" : GameEntryBase.Localization.GetString(row.Name) ?? "";
            Label(view, "Contain/Product", name.Length > 0 && !name.StartsWith("<NoKey>", StringComparison.Ordinal) ? name : product);
            Label(view, "Contain/Price", price.Length > 0 ? price : "—");
            void Close(string outcome)
            {
                if (!mStoreOpen) return;
                mStoreOpen = false;
                Node.Destroy(mStoreView);
                mStoreView = null;
                Answer(payId, payType, product, price, outcome);
            }
            view.Find("Contain/Button_Buy")?.GetComponent<Button>()?.OnClick.AddListener(() => Close("success"));
            view.Find("Contain/Button_Cancel")?.GetComponent<Button>()?.OnClick.AddListener(() => Close("cancel"));
        }

        /// <summary>Presses Buy (true) or Cancel on the store dialog (the developer overlay and tests use it).</summary>
        public void PressStore(bool buy) => mStoreView?.Find(buy ? "Contain/Button_Buy" : "Contain/Button_Cancel")?.GetComponent<Button>()?.Press();

        // The store's answer; a paid order is written to the store's file before the answer goes out.
        private void Answer(int payId, int payType, string product, string price, string outcome)
        {
            CallBackStatus status;
            switch (outcome)
            {
                case "success":
                    var order = Store.Pay(payId, payType, product, price, UKFTimeUtils.CurrentTimeMillis());
                    Post(nameof(PlatformComponentBase.PaymentReturnData), UKFModelJson.Write(PaidRecord(order)));
                    return;
                case "fail": status = CallBackStatus.CALL_FALIED; break;
                case "owned": status = CallBackStatus.CALL_BILLING_ALREADY_OWNED; break;
                case "none": return;
                default: status = CallBackStatus.CALL_CANCEL; break;
            }
            Post(nameof(PlatformComponentBase.PaymentReturnData), UKFModelJson.Write(new UKFPayData { mPayId = payId, mPayType = (UKFPayType)payType, mStatus = status, mProductId = product }));
        }

        private Node? Instantiate(string asset)
        {
            var loop = mPlatform.Loop;
            if (!mOptions.UseScreens || loop == null || loop.Headless) return null;
            var parent = loop.Scene.Find(GameEntry.UIFormInstancesPath);
            var templates = loop.GetService<TemplateLoader>();
            if (parent == null || templates == null) return null;
            if (!templates.TryLoad(asset, out var template, out var diagnostics))
            {
                Log.Error($"simulated native side: cannot load {asset}: {string.Join("; ", diagnostics)}");
                return null;
            }
            return template.Instantiate(parent);
        }

        private static void Label(Node view, string path, string text)
        {
            if (view.Find(path)?.GetComponent<Text>() is { } label) label.Value = text;
        }

        private void CloseViews()
        {
            mAdTicker?.Cancel();
            foreach (var n in new[] { mAdView, mStoreView, mBannerBottom, mBannerTop }) Node.Destroy(n);
            mAdView = mStoreView = mBannerBottom = mBannerTop = null;
        }
    }
}
