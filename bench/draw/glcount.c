// Counts GL draw calls and presented frames of a process, for bench/draw/compare.sh: preloaded, it wraps the
// glXGetProcAddress lookups that GLFW makes through dlsym and hands out counting versions of glDrawElements,
// glDrawElementsBaseVertex, glDrawArrays and glXSwapBuffers. At exit a process that presented frames appends "glcount: frames N, draw calls M"
// to the file named by GLCOUNT_OUT (or writes it to stderr), counting from frame GLCOUNT_SKIP on. Build: gcc -shared -fPIC -O2 -o glcount.so glcount.c -ldl
#define _GNU_SOURCE
#include <dlfcn.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>

typedef void (*draw_elements_fn)(unsigned, int, unsigned, const void *);
typedef void (*draw_elements_base_fn)(unsigned, int, unsigned, const void *, int);
typedef void (*draw_arrays_fn)(unsigned, int, int);
typedef void (*swap_fn)(void *, unsigned long);
typedef void *(*proc_fn)(const unsigned char *);
typedef void *(*dlsym_fn)(void *, const char *);

static draw_elements_fn real_draw_elements;
static draw_elements_base_fn real_draw_elements_base;
static draw_arrays_fn real_draw_arrays;
static swap_fn real_swap;
static proc_fn real_proc;
static proc_fn real_proc_arb;
static unsigned long long draws, frames;

static dlsym_fn real_dlsym(void) {
    static dlsym_fn f;
    if (!f) f = (dlsym_fn)dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.34");
    if (!f) f = (dlsym_fn)dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.2.5");
    return f;
}

// Frames before GLCOUNT_SKIP (start-up, loading screens) are presented but not counted.
static long long skip = -1;
static unsigned long long presented;

static void counted_draw_elements(unsigned m, int c, unsigned t, const void *i) { if (presented >= (unsigned long long)skip) draws++; real_draw_elements(m, c, t, i); }
static void counted_draw_elements_base(unsigned m, int c, unsigned t, const void *i, int b) { if (presented >= (unsigned long long)skip) draws++; real_draw_elements_base(m, c, t, i, b); }
static void counted_draw_arrays(unsigned m, int f, int c) { if (presented >= (unsigned long long)skip) draws++; real_draw_arrays(m, f, c); }
static void counted_swap(void *d, unsigned long w) {
    if (skip < 0) skip = getenv("GLCOUNT_SKIP") ? atoll(getenv("GLCOUNT_SKIP")) : 0;
    if (presented++ >= (unsigned long long)skip) frames++;
    real_swap(d, w);
}

static void *wrap(const char *name, void *p) {
    if (!p) return p;
    if (!strcmp(name, "glDrawElements")) { real_draw_elements = p; return (void *)counted_draw_elements; }
    if (!strcmp(name, "glDrawElementsBaseVertex")) { real_draw_elements_base = p; return (void *)counted_draw_elements_base; }
    if (!strcmp(name, "glDrawArrays")) { real_draw_arrays = p; return (void *)counted_draw_arrays; }
    if (!strcmp(name, "glXSwapBuffers")) { real_swap = p; return (void *)counted_swap; }
    return p;
}

static void *counted_proc(const unsigned char *name) { return wrap((const char *)name, real_proc(name)); }
static void *counted_proc_arb(const unsigned char *name) { return wrap((const char *)name, real_proc_arb(name)); }

void *dlsym(void *handle, const char *name) {
    void *p = real_dlsym()(handle, name);
    if (!p) return p;
    if (!strcmp(name, "glXGetProcAddress")) { real_proc = p; return (void *)counted_proc; }
    if (!strcmp(name, "glXGetProcAddressARB")) { real_proc_arb = p; return (void *)counted_proc_arb; }
    return wrap(name, p);
}

__attribute__((destructor)) static void report(void) {
    if (frames == 0) return; // a helper process of the run (xauth, the X server), not the one that draws
    const char *out = getenv("GLCOUNT_OUT");
    FILE *f = out ? fopen(out, "a") : stderr;
    if (!f) return;
    fprintf(f, "glcount: frames %llu, draw calls %llu\n", frames, draws);
    if (f != stderr) fclose(f);
}
